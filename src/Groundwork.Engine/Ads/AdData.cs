namespace Groundwork.Engine.Ads;

/// <summary>Where a banner sits; scene data gives it by name or by its value (0 to 6, in this order).</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>The screen orientation an app-open ad is loaded for (values 0 to 5, in this order).</summary>
public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>A banner's size in reference pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>What an ad is asked for with. It has no keywords, extras or options, and nothing about the player goes with it.</summary>
public sealed class AdRequest;

/// <summary>What the platform's start-up reports; nobody needs more than that it came.</summary>
public sealed class InitializationStatus;

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(string Message);

/// <summary>What watching a rewarded ad to the end earns.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>What an impression earned (house ads earn nothing: "XXX", the code for no currency, and 0).</summary>
public sealed record AdValue(string CurrencyCode, long Value);
