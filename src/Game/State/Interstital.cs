using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Services.Ads;

namespace Tovra.Game.State;

/// <summary>
/// The interstitial placement on the game-state object: it loads once at start, shows when asked
/// (loaded or not: a show that is not ready simply fails) and loads again after each completed show.
/// </summary>
public class Interstital : Component, IAdLoadListener, IAdShowListener
{
    public string _androidAdId = "Interstitial_Android";
    public string _iOSAdId = "Interstitial_iOS";
    /// <summary>The placement in use on this platform.</summary>
    public string _adId = "";

    protected override void OnCreate()
    {
        _adId = Runtime.Platform == PlatformKind.IPhone ? _iOSAdId : _androidAdId;
        LoadAd();
    }

    public void LoadAd() => AdService.Of(Entity.Runtime).Load(_adId, this);

    public virtual void ShowAd() => AdService.Of(Entity.Runtime).Show(_adId, this);

    public void AdLoaded(string placementId) { }
    public void AdFailedToLoad(string placementId, AdError error, string message) { }

    public void ShowStarted(string placementId) { }
    public void ShowClicked(string placementId) { }
    public void ShowFailed(string placementId, AdError error, string message) { }

    public void ShowComplete(string placementId, AdCompletion completion) => LoadAd();
}
