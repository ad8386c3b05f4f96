/*
 * Keeps a one-line banner strip whose visibility follows three flags: loaded, shown and not
 * destroyed. LoadAd and Show may come in either order; a finished load, Show and Hide each end in
 * Refresh, which applies Visible to the strip and then refreshes the shared banners.
 */
using Groundwork.Engine.Scene;
using Groundwork.Engine.UI;

namespace Groundwork.Engine.Ads;

/// <summary>The offline platform's banner: a house ad's one line, up from its load and show until it is hidden or destroyed.</summary>
internal sealed class OfflineBanner(OfflineAds ads, HouseAdBanners banners, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    private bool _loaded, _shown, _destroyed;
    private int _load;
    private SceneObject? _strip;

    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool Visible => _loaded && _shown && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _loaded = false;
        // A newer LoadAd raises the number, so an older load still waiting is dropped when its
        // time comes.
        int load = ++_load;
        ads.Load(() => !_destroyed && load == _load, () => { _loaded = true; Refresh(); }, _ => { }, Take);
    }

    public void Show()
    {
        if (_destroyed) return;
        _shown = !ads.ShowFails;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        banners.Forget(this);
        if (_strip != null)
        {
            _strip.SetActive(false);
            ads.Runtime.Scenes.Destroy(_strip);
        }
        banners.Refresh();
    }

    /// <summary>
    /// Runs before the load's success callback, so the strip exists by the time Refresh activates
    /// it; later loads reuse it and change only the line.
    /// </summary>
    private void Take(HouseAd ad)
    {
        _strip ??= banners.Strip(this);
        _strip.Find("Line")!.GetComponent<Text>()!.text = ad.banner;
    }

    private void Refresh()
    {
        _strip?.SetActive(Visible);
        banners.Refresh();
    }
}
