namespace Groundwork.Engine.Ads;

public enum HouseAdCardKind { Interstitial, AppOpen, Rewarded }

/// <summary>An ad that puts up the full-screen card, told when the card earns its reward and when it goes.</summary>
internal interface IHouseAdCard
{
    HouseAd HouseAd { get; }
    HouseAdCardKind Kind { get; }
    void Rewarded();
    void Closed();
}
