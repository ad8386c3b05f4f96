using System.Reflection;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Files;

/// <summary>
/// The public object and component fields a class declares non-nullable: a scene may not write them empty. One left
/// out is not a fault: scenes and tests leave out those a component's job there never uses.
/// </summary>
internal static class RequiredFields
{
    private static readonly Dictionary<Type, FieldInfo[]> ByType = new();

    public static bool IsRequired(Type type, FieldInfo field) => Array.IndexOf(Of(type), field) >= 0;

    private static FieldInfo[] Of(Type type)
    {
        lock (ByType)
        {
            if (ByType.TryGetValue(type, out var known)) return known;
            var nullability = new NullabilityInfoContext();
            var found = new List<FieldInfo>();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (f.FieldType != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(f.FieldType)) continue;
                if (nullability.Create(f).WriteState == NullabilityState.NotNull) found.Add(f);
            }
            return ByType[type] = found.ToArray();
        }
    }
}
