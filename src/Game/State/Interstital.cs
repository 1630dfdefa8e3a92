using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Services.Ads;

namespace Tovra.Game.State;

/// <summary>
/// The interstitial placement on the game-state object: it loads once at start, shows when asked
/// (loaded or not: a show that is not ready simply fails) and loads again after each completed show.
/// It waits its turn: no show while the player is busy in a menu panel (<see cref="Held"/>) or
/// within <see cref="QuietAfterRewardedSeconds"/> of a rewarded ad's end.
/// </summary>
public class Interstital : Component, IAdLoadListener, IAdShowListener
{
    public const float QuietAfterRewardedSeconds = 60f;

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

    /// <summary>Set while a screen the player works in (the garage or a customization panel, the settings, the career page, a buy confirmation) is open.</summary>
    public bool Held { get; set; }

    /// <summary>Real time the last rewarded ad ended; none yet is far in the past.</summary>
    public double RewardedEndedAt { get; set; } = double.NegativeInfinity;

    /// <summary>Whether a show asked for now would interrupt the player.</summary>
    public bool WaitsItsTurn => Held || Runtime.Clock.RealNow - RewardedEndedAt < QuietAfterRewardedSeconds;

    /// <summary>Shows the ad unless it must wait its turn; a refused show is not kept for later.</summary>
    public virtual void ShowAd()
    {
        if (WaitsItsTurn) return;
        AdService.Of(Entity.Runtime).Show(_adId, this);
    }

    public void AdLoaded(string placementId) { }
    public void AdFailedToLoad(string placementId, AdError error, string message) { }

    public void ShowStarted(string placementId) { }
    public void ShowClicked(string placementId) { }
    public void ShowFailed(string placementId, AdError error, string message) { }

    public void ShowComplete(string placementId, AdCompletion completion) => LoadAd();
}
