namespace Groundwork.Engine.Scene;

/// <summary>
/// A component property that scene files set and that a copy of its object takes over, like a public field.
/// Used where setting the value must tell someone (physics settings).
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SceneSettingAttribute : Attribute { }
