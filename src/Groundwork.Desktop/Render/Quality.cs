using Groundwork.Engine.Progress;

namespace Groundwork.Desktop.Render;

/// <summary>
/// What a graphics preset pays for. Low is for software GL and old laptops: no shadow map and plain colours where the
/// others lay generated surfaces (on software GL each costs milliseconds a frame), so a pixel only takes its corners'
/// colour and fog; fewer puffs and a nearer far plane (the fog closes in to hide it). High reads four texels of its
/// sun's map where medium reads one.
/// </summary>
internal sealed record Quality(string Name, int ShadowSize, float ShadowRange, int ShadowTaps, float ParticleDensity, float DrawDistance,
    bool Surfaces)
{
    public const string Key = "graphics.quality";

    public static readonly Quality Low = new("low", 0, 0f, 0, 0.5f, 260f, Surfaces: false);
    public static readonly Quality Medium = new("medium", 1024, 34f, 1, 0.75f, 420f, Surfaces: true);
    public static readonly Quality High = new("high", 1536, 40f, 4, 1f, 600f, Surfaces: true);

    public bool Shadows => ShadowSize > 0;

    /// <summary>The preset named in the settings; an unknown value reads as medium and says so once.</summary>
    public static Quality From(Settings settings, Action<string>? warn = null)
    {
        var v = settings.GetString(Key, "");
        var q = Named(v);
        if (q == null)
        {
            if (v.Length > 0) warn?.Invoke($"\"{Key}\": \"{v}\" is not low, medium or high; using medium");
            return Medium;
        }
        return q;
    }

    public static Quality? Named(string name) => name.Trim().ToLowerInvariant() switch
    {
        "low" => Low,
        "medium" => Medium,
        "high" => High,
        _ => null,
    };

    /// <summary>
    /// The preset for a machine whose median frame on high took <paramref name="highMs"/>: high if it keeps 60 fps with
    /// room to spare, medium if it keeps 40, else low.
    /// </summary>
    public static Quality ForFrameTime(double highMs) => highMs <= 11.0 ? High : highMs <= 20.0 ? Medium : Low;
}
