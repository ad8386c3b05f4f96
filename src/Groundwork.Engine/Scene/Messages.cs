using System.Reflection;

namespace Groundwork.Engine.Scene;

/// <summary>A named message: every enabled behaviour of an object that has a public method of that name, taking nothing, is called.</summary>
public static class Messages
{
    /// <summary>Sends <paramref name="method"/> to <paramref name="target"/>; returns how many behaviours took it (none is fine).</summary>
    public static int Send(SceneObject target, string method)
    {
        int taken = 0;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var mi = b.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (mi == null) continue;
            taken++;
            try { mi.Invoke(b, null); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                target.Scene!.Runtime.ReportHandlerError(b, "message " + method, e.InnerException);
            }
        }
        return taken;
    }
}
