using System.Reflection;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Files;

/// <summary>Component classes by their class name, from the engine and the assemblies registered.</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type?> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    static ComponentTypes() => AddAssembly(typeof(Component).Assembly);

    public static void AddAssembly(Assembly asm)
    {
        lock (ByName)
        {
            if (!Scanned.Add(asm)) return;
            foreach (var t in asm.GetTypes())
            {
                if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
                // Two classes of one name make the name unusable in files.
                ByName[t.Name] = ByName.ContainsKey(t.Name) && ByName[t.Name] != t ? null : t;
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (ByName) return ByName.TryGetValue(name, out var t) ? t : null;
    }
}
