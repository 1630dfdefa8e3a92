using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Game.State;
using Tovra.Services.Ads;

namespace Tovra.Game.State;

/// <summary>
/// The rewarded-video placement on the game-state object. A completed show, skipped or watched to
/// the end, raises <see cref="EventBus.RewardedAdWatchCompleted"/> with the reward asked for and then
/// loads the next ad; a show that fails pays nothing.
/// </summary>
public class RewardedAd : Component, IAdLoadListener, IAdShowListener
{
    /// <summary>What a watched rewarded ad pays.</summary>
#pragma warning disable CS8981 // the stored scenes and handlers use this lower-case name
    public enum reward { money = 0 }
#pragma warning restore CS8981

    public string _androidAdId = "Rewarded_Android";
    public string _iOSAdId = "Rewarded_iOS";
    /// <summary>The placement in use on this platform.</summary>
    public string _adId = "";
    /// <summary>The reward the last request asked for.</summary>
    public reward lastReward = reward.money;

    protected override void OnCreate()
    {
        _adId = Runtime.Platform == PlatformKind.IPhone ? _iOSAdId : _androidAdId;
        LoadAd();
    }

    public void LoadAd() => AdService.Of(Entity.Runtime).Load(_adId, this);

    public virtual void ShowAd(reward _reward)
    {
        lastReward = _reward;
        AdService.Of(Entity.Runtime).Show(_adId, this);
    }

    public void AdLoaded(string placementId) { }
    public void AdFailedToLoad(string placementId, AdError error, string message) { }

    public void ShowStarted(string placementId) { }
    public void ShowClicked(string placementId) { }
    public void ShowFailed(string placementId, AdError error, string message) { }

    public void ShowComplete(string placementId, AdCompletion completion)
    {
        if (Get<Interstital>() is { } interstitial) interstitial.RewardedEndedAt = Runtime.Clock.RealNow;
        EventBus.RewardedAdWatched(lastReward);
        LoadAd();
    }
}
