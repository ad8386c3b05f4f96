/*
 * Carries scene objects and their components through activation, enabling and destruction.
 * Activation runs from the top down: an object's own components are created and enabled before its
 * children are visited. Destruction first deactivates the whole subtree, then tears it down with
 * children ahead of their parent's components. The active, Created and EnabledNow flags change
 * before the matching handler runs, so a handler that calls back in here sees the new state and
 * nothing runs twice.
 */
namespace Groundwork.Engine.Scene;

/// <summary>Activation, enabling and creation of components, in depth-first order.</summary>
internal static class Lifecycle
{
    public static void Activate(SceneObject root)
    {
        if (!root.ActiveSelf || root.IsDestroyed) return;
        if (root.Parent != null && !root.Parent.ActiveInHierarchy) return;
        if (root.Scene is not { IsLoaded: true }) return;
        root.SetActiveInHierarchyFlag(true);
        var comps = root.Components;
        // Handlers may add components while this runs, so the loop goes by index and rereads
        // Count. One added that way has already been created by AddComponent, and the flags make
        // the second visit a no-op.
        for (int i = 0; i < comps.Count; i++)
        {
            if (!root.ActiveInHierarchy) return; // a handler deactivated or destroyed it
            CreateComponent(comps[i]);
        }
        var kids = root.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!root.ActiveInHierarchy) return;
            if (kids[i].ActiveSelf && !kids[i].ActiveInHierarchy) Activate(kids[i]);
        }
    }

    public static void CreateComponent(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        if (!c.Created)
        {
            c.Created = true;
            var rt = c.Owner.Scene!.Runtime;
            rt.Register(c);
            rt.Call(c, "creation", static x => x.OnCreate());
        }
        // Checked again because OnCreate may have disabled, deactivated or destroyed the
        // component, or already enabled it through EnabledChanged.
        if (c.Enabled && !c.EnabledNow && c.Owner.ActiveInHierarchy && !c.IsDestroyed) Enable(c);
    }

    public static void Deactivate(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        root.SetActiveInHierarchyFlag(false);
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].EnabledNow) Disable(comps[i]);
        if (root.Scene != null) root.Scene.Runtime.Routines.StopAllOf(root);
        var kids = root.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveInHierarchy) Deactivate(kids[i]);
    }

    public static void EnabledChanged(Component c)
    {
        // Before creation only the Enabled flag matters; CreateComponent reads it later.
        if (!c.Created) return;
        if (c.Enabled && !c.EnabledNow && c.Owner.ActiveInHierarchy && !c.IsDestroyed) Enable(c);
        else if (!c.Enabled && c.EnabledNow) Disable(c);
    }

    private static void Enable(Component c)
    {
        c.EnabledNow = true;
        var rt = c.Owner.Scene!.Runtime;
        if (c is Behaviour b && !b.Started) rt.QueueStart(b);
        rt.Call(c, "enable", static x => x.OnEnable());
    }

    private static void Disable(Component c)
    {
        c.EnabledNow = false;
        var rt = c.Owner.Scene!.Runtime;
        rt.Call(c, "disable", static x => x.OnDisable());
    }

    /// <summary>Tears down a subtree: disable, destroy notifications, unregister, detach.</summary>
    public static void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        // OnDisable runs while the subtree is still whole. Detaching comes last.
        Deactivate(root);
        DestroyTree(root);
        if (root.Parent != null) { root.Parent.RemoveChildRaw(root); root.DetachRaw(); }
        else root.Scene?.RemoveRoot(root);
    }

    private static void DestroyTree(SceneObject o)
    {
        foreach (var child in o.Children) DestroyTree(child);
        var rt = o.Scene!.Runtime;
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            // A component that was never created gets no OnDestroy.
            if (c.Created) rt.Call(c, "destruction", static x => x.OnDestroy());
            c.IsDestroyed = true;
            rt.Unregister(c);
        }
        // Stopped after the handlers, so routines or tweens that OnDestroy started on this object
        // end too.
        rt.Routines.StopAllOf(o);
        rt.Tweens.StopAllOf(o);
        o.IsDestroyed = true;
    }
}
