using System.Reflection;
using Groundwork.Engine.Scene;

namespace Groundwork.Engine.Files;

/// <summary>
/// Component classes by their class name, from the engine and the assemblies registered. An assembly's classes are
/// looked through on a worker from the moment it is registered (loading every class of the game takes a while), and
/// a lookup waits for whatever is still being looked through.
/// </summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type?> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly List<Task> Scanning = new();

    static ComponentTypes() => AddAssembly(typeof(Component).Assembly);

    public static void AddAssembly(Assembly asm)
    {
        lock (ByName)
        {
            if (!Scanned.Add(asm)) return;
            Scanning.Add(Task.Run(() => Scan(asm)));
        }
    }

    /// <summary>The component class of that name; null if there is none or two classes share it (a file cannot tell them apart).</summary>
    public static Type? Find(string name)
    {
        while (true)
        {
            Task? pending;
            lock (ByName)
            {
                pending = Scanning.Count > 0 ? Scanning[0] : null;
                if (pending == null) return ByName.TryGetValue(name, out var t) ? t : null;
                if (pending.IsCompleted) Scanning.RemoveAt(0);
            }
            if (!pending.IsCompleted)
            {
                // Waited for without its fault: the lookup that takes it off the list reports that.
                ((IAsyncResult)pending).AsyncWaitHandle.WaitOne();
                continue;
            }
            // A class that cannot be loaded stops this lookup, once, as it stopped the registering before.
            pending.GetAwaiter().GetResult();
        }
    }

    private static void Scan(Assembly asm)
    {
        var found = new List<Type>();
        foreach (var t in asm.GetTypes())
            if (!t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                found.Add(t);
        lock (ByName)
            foreach (var t in found)
                // Two classes of one name make the name unusable in files.
                ByName[t.Name] = ByName.TryGetValue(t.Name, out var had) && had != t ? null : t;
    }
}
