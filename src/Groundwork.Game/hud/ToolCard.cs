using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>
/// A work-tool key card fitted to the vehicle the player was handed: it keeps the rows whose axis that vehicle's tool
/// works, names each after the part it moves, and stacks them under the header, the card growing to fit. While the
/// tool waits for its work spot (the arm comes on in the parking bay or on the drilling spot) the rows are dimmed and
/// <see cref="status"/> says so.
/// </summary>
public sealed class ToolCard : Behaviour
{
    public VehicleManager vehicles;
    /// <summary>The line shown under the rows while the tool is not working yet (optional).</summary>
    public SceneObject status;
    /// <summary>Where the first row starts under the card's top, each row's height and the room left under the last.</summary>
    public float rowTop = 30f, rowHeight = 30f, statusHeight = 24f, bottom = 8f;
    /// <summary>How much of their colour the rows keep while the tool waits.</summary>
    public float dimmed = 0.4f;

    private readonly List<ToolRow> rows = new();
    private readonly List<(Image? Image, Text? Text, Color Color)> looks = new();
    private readonly List<HoldLight> lights = new();
    private Behaviour? tool;
    private UIRect? rect;
    private bool fitted;
    private bool waiting;

    internal Behaviour? Tool => tool;
    internal bool Waiting => waiting;

    protected override void OnStart() => Fit();

    protected override void OnFrame()
    {
        if (!fitted) Fit();
        bool now = tool != null && !tool.Enabled;
        if (now != waiting) Show(now);
    }

    private void Fit()
    {
        var vehicle = PlayerVehicle.Of(vehicles);
        if (vehicle == null) return;
        fitted = true;
        rect = GetComponent<UIRect>();
        tool = PlayerVehicle.Tool(vehicle);
        rows.Clear();
        foreach (var child in Owner.Children)
        {
            var row = child.GetComponent<ToolRow>();
            if (row == null) continue;
            bool works = tool == null || PlayerVehicle.Works(tool, row.axis);
            child.SetActive(works);
            if (!works) continue;
            rows.Add(row);
            if (tool != null && PlayerVehicle.Part(tool, row.axis) is { } part && row.title != null) row.title.text = PlayerVehicle.Words(part.Name);
        }
        looks.Clear();
        lights.Clear();
        foreach (var row in rows)
            foreach (var o in row.Owner.SelfAndDescendants())
            {
                // A hold button keeps its own colour (its light owns it); what is on it dims.
                if (o.GetComponent<HoldLight>() is { } light) lights.Add(light);
                else if (o.GetComponent<Image>() is { } img) looks.Add((img, null, img.color));
                if (o.GetComponent<Text>() is { } txt) looks.Add((null, txt, txt.color));
            }
        waiting = false;
        Show(tool != null && !tool.Enabled);
    }

    private void Show(bool wait)
    {
        waiting = wait;
        float y = rowTop;
        foreach (var row in rows)
        {
            if (row.GetComponent<UIRect>() is { } r) r.position = r.position with { Y = y };
            y += rowHeight;
        }
        if (status != null)
        {
            status.SetActive(wait);
            if (status.GetComponent<UIRect>() is { } s) s.position = s.position with { Y = y };
            if (wait) y += statusHeight;
        }
        if (rect != null) rect.size = rect.size with { Y = y + bottom };
        // A light says the part moves: none while the tool waits.
        foreach (var light in lights) light.Enabled = !wait;
        float keep = wait ? dimmed : 1f;
        foreach (var (img, txt, c) in looks)
        {
            var shown = c with { A = c.A * keep };
            if (img != null) img.color = shown;
            if (txt != null) txt.color = shown;
        }
    }
}
