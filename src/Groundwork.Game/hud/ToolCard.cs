using Groundwork.Engine.Rendering;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;
using Groundwork.Game.core;

namespace Groundwork.Game.hud;

/// <summary>
/// A work-tool key card fitted to the vehicle the player was handed: it keeps the rows whose axis that vehicle's tool
/// works, names each after the part it moves, and stacks them under the header, the card growing to fit. While the
/// tool waits for its work spot (the arm comes on in the parking bay or on the drilling spot) the rows are dimmed and
/// <see cref="status"/> says so. In the keyboard legend (<see cref="HudMode"/>) the rows are shorter and the card
/// narrower, wider again for the pad's longer glyphs.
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
    /// <summary>The legend's first row, row height, and card width for keys and for the pad (0: as with the buttons).</summary>
    public float legendRowTop, legendRowHeight, legendWidth, padWidth;

    private readonly List<ToolRow> rows = new();
    private readonly List<(Image? Image, Text? Text, Color Color)> looks = new();
    private readonly List<HoldLight> lights = new();
    private Behaviour? tool;
    private UIRect? rect;
    private bool fitted;
    private bool waiting;
    private HudMode? mode;
    private float buttonsWidth;
    private (bool Legend, bool Pad) layout;

    internal Behaviour? Tool => tool;
    internal bool Waiting => waiting;

    protected override void OnStart()
    {
        mode = Owner.GetComponentInParent<HudMode>();
        Fit();
    }

    private (bool Legend, bool Pad) Layout => (mode is { Buttons: false }, Runtime.Input.UsingPad);

    protected override void OnFrame()
    {
        if (!fitted) Fit();
        bool now = tool != null && !tool.Enabled;
        if (now != waiting || Layout != layout) Show(now);
    }

    private void Fit()
    {
        var vehicle = PlayerVehicle.Of(vehicles);
        if (vehicle == null) return;
        fitted = true;
        rect = GetComponent<UIRect>();
        if (rect != null) buttonsWidth = rect.size.X;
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
        layout = Layout;
        bool legend = layout.Legend;
        float step = legend && legendRowHeight > 0f ? legendRowHeight : rowHeight;
        float y = legend && legendRowTop > 0f ? legendRowTop : rowTop;
        foreach (var row in rows)
        {
            if (row.GetComponent<UIRect>() is { } r) (r.position, r.size) = (r.position with { Y = y }, r.size with { Y = step });
            y += step;
        }
        if (status != null)
        {
            status.SetActive(wait);
            if (status.GetComponent<UIRect>() is { } s) s.position = s.position with { Y = y };
            if (wait) y += statusHeight;
        }
        float width = !legend ? buttonsWidth : layout.Pad && padWidth > 0f ? padWidth : legendWidth > 0f ? legendWidth : buttonsWidth;
        if (rect != null) rect.size = new System.Numerics.Vector2(width, y + bottom);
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
