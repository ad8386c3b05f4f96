using System.Numerics;
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Engine.Ads;

/// <summary>
/// The banners on screen, as one canvas in the kept-alive scene drawn under the full-screen card. A banner at the top
/// or bottom keeps that strip of the screen for itself (<see cref="Canvas.reserveTop"/>), so the game's own UI lays
/// out above or below it and no button goes under a banner; a centred banner keeps nothing. Banners take no clicks.
/// </summary>
internal sealed class HouseAdBanners
{
    public const string RootName = "HouseAdBanners";

    private readonly OfflineAds _ads;
    private readonly List<OfflineBanner> _banners = new();
    private SceneObject? _root;
    private Canvas _canvas = null!;
    private SceneObject _top = null!, _bottom = null!;
    private int _made;

    public HouseAdBanners(OfflineAds ads) { _ads = ads; }

    public IBannerView Create(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new OfflineBanner(_ads, this, adUnitId, size, position);
        _banners.Add(b);
        return b;
    }

    internal SceneObject Strip(OfflineBanner b)
    {
        _root ??= Build();
        var look = _ads.Look;
        var (anchor, pivot) = Corner(b.Position);
        var strip = HouseAdUi.Place(_root, "Banner" + ++_made, anchor, anchor, pivot, Vector2.Zero, new Vector2(b.Size.Width, b.Size.Height));
        strip.SetActive(false);
        HouseAdUi.Fill(strip, look.card, 6f);
        HouseAdUi.Fill(HouseAdUi.Box(strip, "Accent", Vector2.Zero, new(6, b.Size.Height)), look.accent, 3f);
        var badge = HouseAdUi.Box(strip, "Badge", new(16, (b.Size.Height - 22) * 0.5f), new(34, 22));
        HouseAdUi.Fill(badge, look.accent, 5f);
        HouseAdUi.Write(HouseAdUi.Cover(badge, "Label"), "Ad", 14, look.buttonText, bold: true, TextAlign.Center);
        HouseAdUi.Write(HouseAdUi.Box(strip, "Line", new(60, 0), new(b.Size.Width - 68, b.Size.Height)), "", 15, look.text, bold: true);
        return strip;
    }

    internal void Forget(OfflineBanner b) => _banners.Remove(b);

    /// <summary>Shows the banners that should be up and keeps their strips.</summary>
    internal void Refresh()
    {
        if (_root == null) return;
        float top = 0f, bottom = 0f;
        foreach (var b in _banners)
        {
            if (!b.Visible) continue;
            if (b.Position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight) top = Math.Max(top, b.Size.Height);
            else if (b.Position != AdPosition.Center) bottom = Math.Max(bottom, b.Size.Height);
        }
        (_canvas.reserveTop, _canvas.reserveBottom) = (top, bottom);
        Edge(_top, top);
        Edge(_bottom, bottom);
        _root.SetActive(_banners.Any(b => b.Visible));
    }

    private static void Edge(SceneObject strip, float height)
    {
        strip.SetActive(height > 0f);
        strip.GetComponent<UIRect>()!.size = new Vector2(0, height);
    }

    private SceneObject Build()
    {
        var root = HouseAdUi.Root(_ads.Runtime, RootName, sortOrder: 900, modal: false);
        _canvas = root.GetComponent<Canvas>()!;
        // The kept strips get a backdrop of their own, so they read as the banner's place, not a hole in the game.
        _top = HouseAdUi.Place(root, "TopStrip", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        _bottom = HouseAdUi.Place(root, "BottomStrip", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        HouseAdUi.Fill(_top, _ads.Look.shade);
        HouseAdUi.Fill(_bottom, _ads.Look.shade);
        return root;
    }

    private static (Vector2 Anchor, Vector2 Pivot) Corner(AdPosition p)
    {
        var a = p switch
        {
            AdPosition.Top => new Vector2(0.5f, 0),
            AdPosition.Bottom => new Vector2(0.5f, 1),
            AdPosition.TopLeft => Vector2.Zero,
            AdPosition.TopRight => new Vector2(1, 0),
            AdPosition.BottomLeft => new Vector2(0, 1),
            AdPosition.BottomRight => Vector2.One,
            _ => new Vector2(0.5f),
        };
        return (a, a);
    }
}
