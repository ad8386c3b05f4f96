namespace Groundwork.Engine.Files;

/// <summary>The screen sizes the game opens at, one rule for the command line's --resolution and a replay's screen line.</summary>
public static class ScreenBounds
{
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSide = 16384;

    public static bool Fits(int width, int height) =>
        width >= MinWidth && height >= MinHeight && width <= MaxSide && height <= MaxSide;

    /// <summary>For messages: "from 320x240 to 16384x16384".</summary>
    public const string Range = "from 320x240 to 16384x16384";
}
