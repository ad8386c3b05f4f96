using System.Reflection;
using System.Reflection.Metadata;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Files;

/// <summary>
/// Component classes by their class name, from the engine and the assemblies registered. Registering reads only the
/// assembly's list of class names; a class is loaded when a file first names it, so a run loads the components its
/// scenes use and not every class of the game.
/// </summary>
public static class ComponentTypes
{
    // Every concrete, non-generic class by its short name, as the assembly and the name reflection finds it by.
    private static readonly Dictionary<string, List<(Assembly Asm, string FullName)>> Candidates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    static ComponentTypes() => AddAssembly(typeof(Component).Assembly);

    public static void AddAssembly(Assembly asm)
    {
        lock (ByName)
        {
            if (!Scanned.Add(asm)) return;
            // A new assembly may bring a second class of a name already looked up.
            ByName.Clear();
            foreach (var (name, full) in ConcreteClasses(asm))
            {
                if (!Candidates.TryGetValue(name, out var list)) Candidates[name] = list = new();
                list.Add((asm, full));
            }
        }
    }

    /// <summary>The component class of that name; null if there is none or two classes share it (a file cannot tell them apart).</summary>
    public static Type? Find(string name)
    {
        lock (ByName)
        {
            if (ByName.TryGetValue(name, out var known)) return known;
            Type? found = null;
            bool twice = false;
            if (Candidates.TryGetValue(name, out var list))
                foreach (var (asm, full) in list)
                {
                    var t = asm.GetType(full, throwOnError: false);
                    if (t == null || !IsComponent(t)) continue;
                    if (found != null && found != t) twice = true;
                    found = t;
                }
            return ByName[name] = twice ? null : found;
        }
    }

    private static bool IsComponent(Type t) =>
        !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>Short and reflection names of the assembly's concrete, non-generic classes, read from its metadata.</summary>
    private static unsafe List<(string Name, string FullName)> ConcreteClasses(Assembly asm)
    {
        var found = new List<(string, string)>();
        if (!asm.TryGetRawMetadata(out var blob, out var length))
        {
            // An assembly with no metadata image in memory (made at run time): load its classes to see them.
            foreach (var t in asm.GetTypes())
                if (!t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && t.FullName != null) found.Add((t.Name, t.FullName));
            return found;
        }
        var md = new MetadataReader(blob, length);
        foreach (var h in md.TypeDefinitions)
        {
            var td = md.GetTypeDefinition(h);
            if ((td.Attributes & (TypeAttributes.Abstract | TypeAttributes.Interface)) != 0 || td.GetGenericParameters().Count > 0) continue;
            var name = md.GetString(td.Name);
            found.Add((name, FullName(md, td, name)));
        }
        return found;
    }

    private static string FullName(MetadataReader md, TypeDefinition td, string name)
    {
        var outer = td.GetDeclaringType();
        if (!outer.IsNil)
        {
            var o = md.GetTypeDefinition(outer);
            return FullName(md, o, md.GetString(o.Name)) + "+" + name;
        }
        var ns = md.GetString(td.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }
}
