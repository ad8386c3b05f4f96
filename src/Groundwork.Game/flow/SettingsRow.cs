namespace Groundwork.Game.flow;

/// <summary>
/// One row of the settings screen, as the panel's data gives it. A setting row names a player setting (its widget
/// follows from the setting: a switch, a choice, a slider); a key row names the axes it rebinds (both ways) or a
/// game key; an action row is a button.
/// </summary>
public sealed class SettingsRow
{
    public string label = "";
    /// <summary>A player setting's key ("video.vsync").</summary>
    public string setting = "";
    /// <summary>How the setting's options read, in its own order (empty: as stored).</summary>
    public List<string> names = new();
    /// <summary>How a slider shows its number: "percent", "times" or plain.</summary>
    public string format = "";
    /// <summary>A key row: the axes it sets, together ("Brake" and "Handbrake" share their keys).</summary>
    public List<string> axes = new();
    /// <summary>A key row for a game key (Escape): only its pad button can be changed, the key itself always counts.</summary>
    public string key = "";
    /// <summary>An action row's button: "resetBindings" or "resetProgress".</summary>
    public string action = "";
    /// <summary>A short line under the label (the ads switch takes effect at the next start).</summary>
    public string note = "";
}

/// <summary>A page of the settings screen: its tab's name and its rows.</summary>
public sealed class SettingsTab
{
    public string name = "";
    public List<SettingsRow> rows = new();
}
