/*
 * Duplicates an object tree in two passes that share a map from each template object and component
 * to its copy. The first pass builds the whole tree and fills the map; the second copies member
 * values, swapping references through the map. Nothing is activated here: the copy comes back with
 * no scene, and SceneManager.Instantiate places it and brings it to life.
 */
using System.Collections;
using System.Reflection;

namespace Groundwork.Engine.Scene;

/// <summary>
/// Copies a template object with its whole subtree. Components are fresh instances with the
/// template's public (scene-set) field values and <see cref="SceneSettingAttribute"/> properties; references that point into the template point
/// into the copy, references outside it stay as they are. Private state starts anew.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, (FieldInfo[] Fields, PropertyInfo[] Settings)> Members = new();

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        // Waits until the map is complete, so a component can refer to one that is copied after
        // it.
        foreach (var (from, to) in map)
            if (from is Component src) Remap(src, (Component)to, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var o = new SceneObject(src.Name) { Tag = src.Tag };
        o.SetActiveRaw(src.ActiveSelf);
        o.LocalPosition = src.LocalPosition;
        // Taking the Euler triple instead of the quaternion keeps the angles as they were set,
        // folded into 0..360 (-90 becomes 270), rather than working out a new triple.
        o.LocalEulerAngles = src.LocalEulerAngles;
        o.LocalScale = src.LocalScale;
        map[src] = o;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            // Needs a public parameterless constructor, whose initial values are what private
            // state starts from.
            var n = (Component)Activator.CreateInstance(c.GetType())!;
            n.Enabled = c.Enabled;
            o.AddComponentRaw(n);
            map[c] = n;
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed) continue;
            o.AddChildRaw(CopyTree(child, map));
        }
        return o;
    }

    private static (FieldInfo[] Fields, PropertyInfo[] Settings) SceneMembers(Type t)
    {
        lock (Members)
        {
            if (!Members.TryGetValue(t, out var m))
                Members[t] = m = (t.GetFields(BindingFlags.Instance | BindingFlags.Public),
                    t.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                        .Where(p => p.CanWrite && p.IsDefined(typeof(SceneSettingAttribute), true)).ToArray());
            return m;
        }
    }

    private static void Remap(Component src, Component dst, Dictionary<object, object> map)
    {
        var (fields, settings) = SceneMembers(src.GetType());
        foreach (var f in fields)
        {
            // Readonly fields keep what the constructor gave them.
            if (f.IsInitOnly) continue;
            f.SetValue(dst, MapValue(f.GetValue(src), map));
        }
        // These setters run while the copy still has no Scene.
        foreach (var p in settings) p.SetValue(dst, MapValue(p.GetValue(src), map));
    }

    private static object? MapValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            // A field pointing at the template's child gets the copied child; one pointing at an
            // object elsewhere in the scene keeps it.
            case SceneObject or Component: return map.TryGetValue(v, out var m) ? m : v;
            case Hook h:
                {
                    var n = new Hook { target = h.target, method = h.method, arg = h.arg, ResolvedMethod = h.ResolvedMethod };
                    // The method carries over because the copied component has the same type, but
                    // the component must be swapped, or a copied button would act on the template.
                    n.ResolvedComponent = h.ResolvedComponent != null && map.TryGetValue(h.ResolvedComponent, out var rc) ? (Component)rc : h.ResolvedComponent;
                    return n;
                }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    // A new list, so adding to the copy's list leaves the template's alone.
                    var n = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) n.Add(MapValue(item, map));
                    return n;
                }
            case Array arr:
                {
                    var n = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (int i = 0; i < arr.Length; i++) n.SetValue(MapValue(arr.GetValue(i), map), i);
                    return n;
                }
            // Strings and numbers end here, but so does any other class, such as a dictionary,
            // which template and copy then share. References inside a struct are not swapped.
            default: return v;
        }
    }
}
