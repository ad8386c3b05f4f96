namespace Groundwork.Engine.Scene;

/// <summary>A component told when its object, or an object above it, moves (colliders and bodies taking part in physics).</summary>
internal interface IPoseWatcher
{
    void PoseChanged();
}
