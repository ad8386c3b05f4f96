using Groundwork.Engine.Rendering;

namespace Groundwork.Engine.Ads;

/// <summary>
/// The house ads the offline platform shows (content/ads/house_ads.yaml): the game's own levels, vehicles and tips,
/// in the game's colours. The cards are ordinary UI, so the renderer draws them in the game's font.
/// </summary>
public sealed class HouseAdBook
{
    public const string File = "ads/house_ads.yaml";

    public HouseAdLook look = new();
    public HouseAdReward reward = new();
    public List<HouseAd> ads = new();

    /// <summary>The ad at <paramref name="i"/>, going round the list (a plain one when the list is empty).</summary>
    public HouseAd At(int i) => ads.Count == 0 ? HouseAd.Plain : ads[(i % ads.Count + ads.Count) % ads.Count];
}

/// <summary>The colours the cards are drawn in.</summary>
public sealed class HouseAdLook
{
    public Color shade = new(0.05f, 0.07f, 0.09f, 0.92f);
    public Color card = new(0.11f, 0.12f, 0.14f);
    public Color accent = new(0.95f, 0.72f, 0.02f);
    public Color text = Color.White;
    public Color soft = new(0.85f, 0.87f, 0.89f);
    public Color muted = new(0.6f, 0.64f, 0.68f);
    public Color button = new(0.91f, 0.93f, 0.94f);
    public Color buttonText = new(0.11f, 0.11f, 0.11f);
    public Color sky = new(0.61f, 0.77f, 0.89f);
    public Color ground = new(0.48f, 0.55f, 0.33f);
    public Color road = new(0.23f, 0.24f, 0.25f);
    public Color beacon = new(1f, 0.42f, 0.07f);
}

public sealed class HouseAdReward
{
    public string type = "coins";
    public double amount = 10;
}

public enum HouseAdPicture { vehicle, cone }

/// <summary>One house ad: the full-screen card's headline and text, the banner's line and the picture beside them.</summary>
public sealed class HouseAd
{
    internal static readonly HouseAd Plain = new() { headline = "Groundwork", body = "One vehicle, one job, one level at a time.", banner = "Groundwork: build it" };

    public string headline = "";
    public string body = "";
    public string banner = "";
    public HouseAdPicture picture;
    /// <summary>The vehicle's paint in the picture.</summary>
    public Color color = new(0.95f, 0.72f, 0.02f);
}
