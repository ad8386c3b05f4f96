/*
 * Fills objects from YAML mappings by reflection. SetAll looks each key up with FindMember, and
 * Convert picks a branch by the member's type and hands the value to a callback that checks and
 * assigns it. Lists and nested classes recurse through Convert and SetAll, while references to
 * objects and components go to the SceneBuild, which calls back once they are resolved. Bad input
 * is recorded there as a fault with its file and node instead of being thrown, so one pass can
 * report many. A value that does not convert never reaches its callback.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Groundwork.Engine.Audio;
using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Engine.Files;

/// <summary>Writes scene-file values into components' fields by their exact names, checking every type.</summary>
internal sealed class FieldWriter
{
    /// <summary>
    /// Holds misses as null too, so an unknown name is searched by reflection only once per type.
    /// It is shared by all writers, which is why FindMember locks it.
    /// </summary>
    private static readonly Dictionary<(Type, string), MemberInfo?> Members = new();
    private readonly SceneBuild _build;

    public FieldWriter(SceneBuild build) { _build = build; }

    public static MemberInfo? FindMember(Type type, string name)
    {
        lock (Members)
        {
            if (Members.TryGetValue((type, name), out var m)) return m;
            m = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            if (m == null)
            {
                var p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
                // A property is tried only when no public field has the name, and it needs a
                // public setter and no index parameters.
                if (p != null && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0) m = p;
            }
            Members[(type, name)] = m;
            return m;
        }
    }

    /// <summary>Sets every key of <paramref name="map"/> on <paramref name="target"/>.</summary>
    public void SetAll(object target, YamlMappingNode map, SceneObject owner, string file)
    {
        foreach (var (k, v) in map.Children)
        {
            var key = Yaml.KeyText(k) ?? "";
            // "enabled" on a component is taken before the member lookup and goes straight to
            // Enabled, without the checks the other keys pass.
            if (target is Component comp && key == "enabled")
            {
                if (ReadBool(v, file, out var en)) comp.Enabled = en;
                continue;
            }
            var member = FindMember(target.GetType(), key);
            if (member == null)
            {
                _build.Fault(file, k, $"{target.GetType().Name} has no field '{key}'");
                continue;
            }
            var type = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
            // A prefab may leave one empty for its users' overrides, so it is checked once the scene is whole.
            if (IsEmpty(v) && member is FieldInfo rf && RequiredFields.IsRequired(target.GetType(), rf)) _build.Required(file, v, target, rf);
            var node = v;
            // The range check sits inside the callback, so a reference that is resolved later
            // passes through it as well. If the conversion fails the callback does not run, and
            // the member keeps the value it had.
            Convert(v, type, owner, file, value =>
            {
                if (SceneLimits.CheckField(target.GetType(), key, value) is { } why) _build.Fault(file, node, why);
                else Assign(member, target, value, file, node);
            });
        }
    }

    private void Assign(MemberInfo member, object target, object? value, string file, YamlNode node)
    {
        try
        {
            // Reflection wraps what a property setter throws in a TargetInvocationException; its
            // inner message becomes the fault, and reading goes on with the next key.
            if (member is FieldInfo fi) fi.SetValue(target, value);
            else ((PropertyInfo)member).SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // A property that refuses the value says why.
            _build.Fault(file, node, $"{target.GetType().Name}.{member.Name}: {e.InnerException.Message}");
        }
    }

    /// <summary>Converts a node to <paramref name="type"/> and hands it to <paramref name="set"/> (later, for references).</summary>
    public void Convert(YamlNode node, Type type, SceneObject owner, string file, Action<object?> set)
    {
        var scalar = node as YamlScalarNode;
        var text = scalar?.Value;
        // Only an unquoted scalar can mean null: a bare ~ does, while a quoted "null" is ordinary
        // text. The order of the branches below matters, since the special types must be caught
        // before the general class branch.
        bool isNull = scalar != null && scalar.Style == YamlDotNet.Core.ScalarStyle.Plain && (text is null or "~" or "null" or "");

        if (type == typeof(SceneObject))
        {
            if (isNull) { set(null); return; }
            // Text is missing here when the node is a list or a mapping, which cannot be a path.
            if (text == null) { Wrong(file, node, "an object path"); return; }
            _build.Defer(file, node, owner, text, null, o => set(o));
            return;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            if (isNull) { set(null); return; }
            if (text == null) { Wrong(file, node, $"the path of an object with a {type.Name}"); return; }
            _build.Defer(file, node, owner, text, type, c => set(c));
            return;
        }
        // The field receives the hook at once, and the same instance is then queued for the build
        // to deal with later. There is no null case: ReadHook refuses an empty value.
        if (type == typeof(Hook))
        {
            var hook = ReadHook(node, file);
            if (hook == null) return;
            set(hook);
            _build.DeferHook(file, node, owner, hook);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) || type.IsArray)
        {
            var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (node is not YamlSequenceNode seq) { if (isNull) { set(null); return; } Wrong(file, node, "a list"); return; }
            // Code walks its lists without looking for holes: an empty entry of objects or rows is refused here.
            if (!elem.IsValueType && elem != typeof(string))
                foreach (var item in seq.Children)
                    if (IsEmpty(item)) { _build.Fault(file, item, $"an entry of a list of {Describe(elem)} may not be empty"); return; }
            var items = new object?[seq.Children.Count];
            int pending = seq.Children.Count;
            var list = (IList)Activator.CreateInstance(type.IsArray ? typeof(List<>).MakeGenericType(elem) : type)!;
            // Every slot exists before any entry is converted, so each callback can write by index
            // in whatever order it runs. With three entries whose second is a reference, the list
            // is handed over with slot 1 still null, and the reference fills it later.
            for (int i = 0; i < items.Length; i++) list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
            object? result = list;
            if (type.IsArray)
            {
                var arr = Array.CreateInstance(elem, items.Length);
                result = arr;
                // The index is copied because a for loop's variable is shared by its closures: a
                // callback that runs after the loop would otherwise see the final count and write
                // outside the array.
                for (int i = 0; i < items.Length; i++) { int idx = i; Convert(seq.Children[i], elem, owner, file, v => arr.SetValue(v, idx)); }
            }
            else
                for (int i = 0; i < items.Length; i++) { int idx = i; Convert(seq.Children[i], elem, owner, file, v => list[idx] = v); }
            set(result);
            return;
        }
        string? why = null;
        if (scalar != null && TryScalar(scalar, type, out var simple, out why))
        {
            set(simple);
            return;
        }
        // A reason means the number was understood but refused, so the attempt ends here. Without
        // one, the node may still fit a branch below, such as a vector written as a list.
        if (why != null) { _build.Fault(file, node, $"{why}, found {Show(node)}"); return; }
        if (type == typeof(Vector3) || type == typeof(Vector2))
        {
            int n = type == typeof(Vector3) ? 3 : 2;
            if (!ReadFloats(node, n, n, out var f)) { Wrong(file, node, $"[{string.Join(", ", "xyz".Take(n))}]"); return; }
            if (OutOfRange(f) is { } bad) { _build.Fault(file, node, bad); return; }
            set(n == 3 ? new Vector3(f[0], f[1], f[2]) : new Vector2(f[0], f[1]));
            return;
        }
        if (type == typeof(Color))
        {
            // Only the list form gets this far with success, as TryScalar has already taken colour
            // texts. Three numbers leave alpha at 1.
            if (ReadFloats(node, 3, 4, out var f))
            {
                if (OutOfRange(f) is { } bad) { _build.Fault(file, node, bad); return; }
                set(new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f));
                return;
            }
            Wrong(file, node, "a colour (\"#rrggbb\" or [r, g, b])");
            return;
        }
        // Nested rows keep the same owner, so references inside them are resolved from the same
        // object as those of the outer one.
        if (type.IsClass && node is YamlMappingNode map && type.GetConstructor(Type.EmptyTypes) != null)
        {
            object obj;
            try { obj = Activator.CreateInstance(type)!; }
            catch (TargetInvocationException e) when (e.InnerException != null) { _build.Fault(file, node, $"a {type.Name} cannot be made: {e.InnerException.Message}"); return; }
            // The place is set before the fields are filled, so it is already known while SetAll
            // runs.
            if (obj is IPlaced placed) placed.Place = new DataPlace(file, map.Start.Line);
            SetAll(obj, map, owner, file);
            set(obj);
            return;
        }
        // Strings and audio clips do not get here with a null, since TryScalar accepts every
        // scalar for them.
        if (isNull && !type.IsValueType) { set(null); return; }
        Wrong(file, node, Describe(type));
    }

    /// <summary>
    /// Wider than the null test in Convert: a quoted empty text counts as empty too, but a quoted
    /// "~" or "null" does not. An empty list is not empty in this sense.
    /// </summary>
    private static bool IsEmpty(YamlNode n) =>
        n is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain or YamlDotNet.Core.ScalarStyle.SingleQuoted or YamlDotNet.Core.ScalarStyle.DoubleQuoted } s &&
        (s.Value is null or "" || s.Style == YamlDotNet.Core.ScalarStyle.Plain && s.Value is "~" or "null");

    private static string Describe(Type t) =>
        t == typeof(int) || t == typeof(long) ? "a whole number" :
        t == typeof(float) || t == typeof(double) ? "a number" :
        t == typeof(bool) ? "true or false" :
        t == typeof(string) ? "a text" :
        t.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(t)) :
        $"a {t.Name}";

    private void Wrong(string file, YamlNode node, string expected) =>
        _build.Fault(file, node, $"expected {expected}, found {Show(node)}");

    private static string Show(YamlNode n) => n switch
    {
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        _ => "a mapping",
    };

    /// <summary>A plain value of <paramref name="type"/>; <paramref name="why"/> says what is wrong with a number out of range.</summary>
    private static bool TryScalar(YamlScalarNode s, Type type, out object? value, out string? why)
    {
        // The invariant culture makes 1.5 read the same whatever the system's language.
        var inv = CultureInfo.InvariantCulture;
        var t = s.Value ?? "";
        value = null;
        why = null;
        if (type == typeof(string)) { value = t; return true; }
        if (type == typeof(int) || type == typeof(long))
        {
            if (!long.TryParse(t, NumberStyles.Integer, inv, out var l)) return false;
            // Checked while still a long, so a refused number never reaches the narrowing cast to
            // int.
            why = SceneLimits.CheckWhole(l);
            if (why != null) return false;
            value = type == typeof(int) ? (object)(int)l : l;
            return true;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (!double.TryParse(t, NumberStyles.Float, inv, out var d)) return false;
            why = SceneLimits.CheckNumber(d);
            if (why != null) return false;
            value = type == typeof(float) ? (object)(float)d : d;
            return true;
        }
        if (type == typeof(bool)) { if (t is "true" or "false") { value = t == "true"; return true; } return false; }
        if (type.IsEnum)
        {
            // A number must be a defined member and a name matches in any case: for Wave, "1" and
            // "SAW" both give saw, while "7" is refused.
            if (int.TryParse(t, NumberStyles.Integer, inv, out var n) && Enum.IsDefined(type, n)) { value = Enum.ToObject(type, n); return true; }
            foreach (var name in Enum.GetNames(type))
                if (string.Equals(name, t, StringComparison.OrdinalIgnoreCase)) { value = Enum.Parse(type, name); return true; }
            return false;
        }
        if (type == typeof(Color)) { if (Color.TryParse(t, out var c)) { value = c; return true; } return false; }
        if (type == typeof(AudioClip)) { value = t.Length == 0 ? null : new AudioClip(t); return true; }
        // A single number fills all three axes: "2" becomes (2, 2, 2).
        if (type == typeof(Vector3) && float.TryParse(t, NumberStyles.Float, inv, out var u))
        {
            why = SceneLimits.CheckNumber(u);
            if (why != null) return false;
            value = new Vector3(u);
            return true;
        }
        return false;
    }

    /// <summary>Why a list of numbers read from a file is out of range; null when every one is inside.</summary>
    internal static string? OutOfRange(float[] values)
    {
        foreach (var v in values)
            if (SceneLimits.CheckNumber(v) is { } why) return $"{why}, found {v.ToString(CultureInfo.InvariantCulture)}";
        return null;
    }

    /// <summary>
    /// Unlike TryScalar, this records the fault itself, so the caller only has to skip the value.
    /// </summary>
    internal bool ReadBool(YamlNode n, string file, out bool value)
    {
        value = false;
        if (n is YamlScalarNode { Value: "true" or "false" } s) { value = s.Value == "true"; return true; }
        Wrong(file, n, "true or false");
        return false;
    }

    internal static bool ReadFloats(YamlNode node, int min, int max, out float[] values)
    {
        values = Array.Empty<float>();
        // The array is handed out only once every entry has parsed. Ranges are not checked here;
        // Convert passes the result to OutOfRange.
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max) return false;
        var r = new float[seq.Children.Count];
        for (int i = 0; i < r.Length; i++)
            if (seq.Children[i] is not YamlScalarNode s || !float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out r[i])) return false;
        values = r;
        return true;
    }

    /// <summary>A hook: "path:method", "path:method(arg)" or { target, method, arg }.</summary>
    private Hook? ReadHook(YamlNode node, string file)
    {
        if (node is YamlScalarNode { Value: { } text })
        {
            // The last colon splits, so a path may hold colons itself. "Gate:Open(3)" gives target
            // "Gate", method "Open" and arg "3"; "Gate:Open()" gives an empty arg, and without
            // brackets arg is left unset.
            int colon = text.LastIndexOf(':');
            if (colon <= 0 || colon == text.Length - 1) { Wrong(file, node, "a hook \"path:method\" or \"path:method(arg)\""); return null; }
            var h = new Hook { target = text[..colon].Trim(), method = text[(colon + 1)..].Trim() };
            int open = h.method.IndexOf('(');
            if (open >= 0)
            {
                if (!h.method.EndsWith(')')) { Wrong(file, node, "a hook \"path:method(arg)\""); return null; }
                h.arg = h.method[(open + 1)..^1].Trim();
                h.method = h.method[..open].Trim();
            }
            return h;
        }
        if (node is YamlMappingNode map)
        {
            var h = new Hook();
            foreach (var (k, v) in map.Children)
            {
                var key = Yaml.KeyText(k);
                var val = (v as YamlScalarNode)?.Value;
                switch (key)
                {
                    case "target": h.target = val ?? ""; break;
                    case "method": h.method = val ?? ""; break;
                    case "arg": h.arg = val; break;
                    // An unknown key is a fault, but the remaining keys are still read and the
                    // hook is still returned.
                    default: _build.Fault(file, k, $"a hook has no field '{key}' (target, method, arg)"); break;
                }
            }
            // Only the method is demanded here; a mapping without a target passes.
            if (h.method.Length == 0) { _build.Fault(file, node, "a hook needs a method"); return null; }
            return h;
        }
        Wrong(file, node, "a hook");
        return null;
    }
}
