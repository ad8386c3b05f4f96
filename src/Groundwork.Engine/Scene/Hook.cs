using System.Globalization;
using System.Reflection;

namespace Groundwork.Engine.Scene;

/// <summary>
/// A scene hook: a public method of a component on a target object, with an optional argument.
/// Buttons, sliders, pointer events, trigger and input hooks call these; they are data, not code.
/// </summary>
public sealed class Hook
{
    public string target = "";
    public string method = "";
    public string? arg;

    internal Component? ResolvedComponent;
    internal MethodInfo? ResolvedMethod;

    /// <summary>Finds the component and method on <paramref name="obj"/>; null when it has none of that name.</summary>
    internal string? Bind(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            var mi = FindMethod(c.GetType(), method, arg != null);
            if (mi == null) continue;
            if (arg != null && !TryConvert(arg, mi.GetParameters()[0].ParameterType, out _))
                return $"argument '{arg}' does not fit {c.GetType().Name}.{method}({mi.GetParameters()[0].ParameterType.Name})";
            ResolvedComponent = c;
            ResolvedMethod = mi;
            return null;
        }
        return $"no component on '{obj.Name}' has a public method '{method}' taking {(arg != null ? "one argument" : "no arguments")}";
    }

    private static MethodInfo? FindMethod(Type t, string name, bool withArg)
    {
        foreach (var mi in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (mi.Name != name || !Callable(mi)) continue;
            int n = mi.GetParameters().Length;
            if (withArg ? n == 1 : n == 0) return mi;
        }
        return null;
    }

    /// <summary>A method reflection can call with a hook's argument: not generic, nothing by reference, no ref struct.</summary>
    private static bool Callable(MethodInfo mi)
    {
        if (mi.ContainsGenericParameters) return false;
        var ret = mi.ReturnType;
        if (ret.IsByRef || ret.IsByRefLike || ret.IsPointer) return false;
        foreach (var p in mi.GetParameters())
            if (p.ParameterType.IsByRef || p.ParameterType.IsByRefLike || p.ParameterType.IsPointer) return false;
        return true;
    }

    /// <summary>Calls the bound method (a hook on a destroyed object does nothing).</summary>
    public void Invoke()
    {
        if (ResolvedComponent == null || ResolvedMethod == null || ResolvedComponent.IsDestroyed) return;
        object?[]? args = null;
        if (arg != null && TryConvert(arg, ResolvedMethod.GetParameters()[0].ParameterType, out var v)) args = new[] { v };
        try { ResolvedMethod.Invoke(ResolvedComponent, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ResolvedComponent.Owner.Scene!.Runtime.ReportHandlerError(ResolvedComponent, "hook " + method, e.InnerException);
        }
    }

    internal static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f)) { value = f; return true; }
        if (type == typeof(bool) && bool.TryParse(text, out var b)) { value = b; return true; }
        return false;
    }

    public override string ToString() => $"{target}:{method}{(arg != null ? "(" + arg + ")" : "")}";
}

/// <summary>Invokes a list of hooks in order.</summary>
public static class Hooks
{
    public static void InvokeAll(List<Hook>? hooks)
    {
        if (hooks == null) return;
        for (int i = 0; i < hooks.Count; i++) hooks[i].Invoke();
    }
}
