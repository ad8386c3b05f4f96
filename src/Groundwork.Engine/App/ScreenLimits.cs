namespace Groundwork.Engine.App;

/// <summary>
/// The window sizes the game runs at, for every place a size comes from outside (the command line, a replay):
/// below the minimum the HUD does not fit; above the maximum a window (and its frame buffers) would not open.
/// </summary>
public static class ScreenLimits
{
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    /// <summary>True for a finite size inside the limits.</summary>
    public static bool Holds(double width, double height) =>
        double.IsFinite(width) && double.IsFinite(height) &&
        width >= MinWidth && width <= MaxWidth && height >= MinHeight && height <= MaxHeight;

    /// <summary>"at least 320x240 and at most 7680x4320", for messages.</summary>
    public static string Range => $"at least {MinWidth}x{MinHeight} and at most {MaxWidth}x{MaxHeight}";
}
