using System.Globalization;
using Groundwork.Engine.Progress;

namespace Groundwork.Engine.UI;

/// <summary>
/// One player setting: its key in settings.json, its default and what it may hold (one of a list, a number in a
/// range, true or false). A value it cannot take reads as the default, and says so once.
/// </summary>
public sealed class SettingDef
{
    public string Key { get; }
    public string Default { get; }
    /// <summary>The values it may hold, when it is a choice (or true/false).</summary>
    public IReadOnlyList<string>? Options { get; }
    /// <summary>The range of a number.</summary>
    public float Min { get; }
    public float Max { get; }

    private SettingDef(string key, string def, IReadOnlyList<string>? options, float min = 0f, float max = 0f)
    {
        Key = key; Default = def; Options = options; Min = min; Max = max;
    }

    public static SettingDef Choice(string key, string def, params string[] options) => new(key, def, options);
    public static SettingDef Switch(string key, bool def) => new(key, def ? "true" : "false", new[] { "false", "true" });
    public static SettingDef Number(string key, float def, float min, float max) => new(key, Text(def), null, min, max);

    public bool IsNumber => Options == null;
    public bool IsSwitch => Options is ["false", "true"];

    public static string Text(float v) => (v == 0f ? 0f : v).ToString("0.###", CultureInfo.InvariantCulture); // never "-0"

    /// <summary>The value as it should be stored, or null when the text is not one this setting takes.</summary>
    public string? Normalise(string text)
    {
        var t = text.Trim();
        if (Options != null)
        {
            for (int i = 0; i < Options.Count; i++) if (string.Equals(Options[i], t, StringComparison.OrdinalIgnoreCase)) return Options[i];
            return null;
        }
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < Min || v > Max) return null;
        return Text(v);
    }

    public string Describe() => Options != null ? "one of " + string.Join(", ", Options) : $"a number from {Text(Min)} to {Text(Max)}";
}

/// <summary>
/// The settings the settings screen offers, read from settings.json through <see cref="Settings"/>. Readers go through
/// here, so a hand-edited or broken entry gets a message and its default while every other entry keeps its value.
/// </summary>
public static class PlayerSettings
{
    public const string WindowMode = "window.mode";
    public const string Resolution = "window.resolution";
    public const string VSync = "video.vsync";
    public const string FrameCap = "video.frameCap";
    public const string MasterVolume = "audio.master";
    public const string EffectsVolume = "audio.effects";
    public const string EngineVolume = "audio.engine";
    public const string DeadZone = "input.deadzone";
    public const string CameraSensitivity = "camera.sensitivity";
    public const string CameraInvert = "camera.invert";
    public const string UiScale = "ui.scale";
    public const string ShowFrameTime = "ui.showFrameTime";
    public const string PauseOnFocusLoss = "window.pauseOnFocusLoss";
    public const string AdsEnabled = "ads.enabled";
    public const string GraphicsQuality = "graphics.quality";
    public const string OnScreenButtons = "ui.onScreenButtons";
    /// <summary>Set once the main menu has been reached: from then on the boot and splash waits can be skipped.</summary>
    public const string StartedBefore = "app.startedBefore";

    public static readonly IReadOnlyList<SettingDef> All = new[]
    {
        SettingDef.Choice(WindowMode, "windowed", "windowed", "borderless", "fullscreen"),
        SettingDef.Choice(Resolution, "1280x720", "1280x720", "1366x768", "1600x900", "1920x1080", "2560x1440", "3840x2160"),
        SettingDef.Switch(VSync, true),
        SettingDef.Choice(FrameCap, "off", "30", "60", "120", "144", "off"),
        SettingDef.Number(MasterVolume, 1f, 0f, 1f),
        SettingDef.Number(EffectsVolume, 1f, 0f, 1f),
        SettingDef.Number(EngineVolume, 1f, 0f, 1f),
        SettingDef.Number(DeadZone, Input.InputBindings.DefaultDeadZone, 0.05f, 0.5f),
        SettingDef.Number(CameraSensitivity, 1f, 0.25f, 3f),
        SettingDef.Switch(CameraInvert, false),
        SettingDef.Choice(UiScale, "1", "0.7", "0.8", "0.9", "1"),
        SettingDef.Switch(ShowFrameTime, false),
        SettingDef.Switch(PauseOnFocusLoss, true),
        SettingDef.Switch(AdsEnabled, true),
        SettingDef.Choice(GraphicsQuality, "high", "low", "medium", "high"),
        SettingDef.Switch(OnScreenButtons, false),
        SettingDef.Switch(StartedBefore, false),
    };

    public static SettingDef Def(string key)
    {
        // By index: the camera asks every frame, and an interface's enumerator would be made each time.
        for (int i = 0; i < All.Count; i++) if (All[i].Key == key) return All[i];
        throw new ArgumentException($"'{key}' is not a player setting", nameof(key));
    }

    /// <summary>The setting's value as stored, or its default when it is missing or not one it takes.</summary>
    public static string Get(Settings s, string key)
    {
        var d = Def(key);
        return s.Has(key) ? d.Normalise(s.GetString(key, d.Default)) ?? d.Default : d.Default;
    }

    public static bool GetBool(Settings s, string key) => Get(s, key) == "true";

    /// <summary>A number setting (or a choice of numbers), parsed without making a string: the camera reads it every frame.</summary>
    public static float GetFloat(Settings s, string key)
    {
        var d = Def(key);
        var raw = s.GetString(key, d.Default);
        if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            && (d.IsNumber ? v >= d.Min && v <= d.Max : d.Normalise(raw) != null))
            return v;
        return float.Parse(d.Default, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>Stores a value the setting takes and writes the file; false (and nothing stored) for one it does not.</summary>
    public static bool Set(Settings s, string key, string value)
    {
        var v = Def(key).Normalise(value);
        if (v == null) return false;
        s.Set(key, v);
        s.Save();
        return true;
    }

    /// <summary>One line per entry of the file that is not a value its setting takes (each of them reads as its default).</summary>
    public static List<string> Problems(Settings s)
    {
        var list = new List<string>();
        foreach (var d in All)
        {
            if (!s.Has(d.Key)) continue;
            var text = s.GetString(d.Key, "");
            if (d.Normalise(text) == null)
                list.Add($"settings.json: \"{d.Key}\" is \"{text}\", not {d.Describe()}; using {d.Default}");
        }
        return list;
    }

    /// <summary>Puts the settings the engine itself follows into play: the volumes, the pad's dead zone, the UI scale.</summary>
    public static void Apply(Runtime rt)
    {
        var s = rt.Settings;
        rt.Audio.MasterVolume = GetFloat(s, MasterVolume);
        rt.Audio.EffectsVolume = GetFloat(s, EffectsVolume);
        rt.Audio.EngineVolume = GetFloat(s, EngineVolume);
        rt.Input.Bindings.DeadZone = GetFloat(s, DeadZone);
        rt.Ui.UiScale = GetFloat(s, UiScale);
    }

    /// <summary>Reports every bad entry (log and a toast each) and puts the settings into play: what a start does.</summary>
    public static void Load(Runtime rt)
    {
        foreach (var p in Problems(rt.Settings))
        {
            rt.EngineLog.Warn(p);
            rt.Ui.Notices.Toast(p, 8f);
        }
        Apply(rt);
    }
}
