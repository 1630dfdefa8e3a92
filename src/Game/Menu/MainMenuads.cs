using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Game.Drift;
using Tovra.Game.Garage;
using Tovra.Game.State;

namespace Tovra.Game.Menu;

/// <summary>
/// When the main menu starts: an interstitial if four or more maps were loaded since the last one,
/// then one every 120 s for as long as the player stays in the menu. None shows while the player
/// works in a panel: the garage (or one of its customization panels), SETTINGS (and the controls
/// screen over it), CAREER or a buy confirmation; the placement is held meanwhile.
/// </summary>
public sealed class MainMenuads : Component
{
    public const int MapLoadsPerInterstitial = 4;
    public const float TimerSeconds = 120f;
    private const int MainMenuScene = 0;

    /// <summary>Map loads since the last menu interstitial, as read from the preferences.</summary>
    public int counter;

    private readonly WaitSeconds _timerWait = new(TimerSeconds);
    /// <summary>The menu's panels; the garage's being active or the settings' being shown holds the interstitial.</summary>
    public UIAnimation? Panels;
    public CareerPage? Career;
    public GarageDialog? Dialog;

    protected override void OnStart()
    {
        HoldWhileBusy();
        if (Prefs.HasKey(EndOfGame.LoadCountKey)) counter = Prefs.GetInt(EndOfGame.LoadCountKey);
        if (counter >= MapLoadsPerInterstitial)
        {
            TovraGameController.instance?._interstitalAD?.ShowAd();
            counter = 0;
        }
        Prefs.SetInt(EndOfGame.LoadCountKey, counter);
        StartRoutine(Every5minAd());
    }

    protected override void OnFrame() => HoldWhileBusy();

    protected override void OnDestroy()
    {
        if (TovraGameController.instance?._interstitalAD is { } ad) ad.Held = false;
    }

    private void HoldWhileBusy()
    {
        if (TovraGameController.instance?._interstitalAD is { } ad) ad.Held = PlayerBusy();
    }

    /// <summary>Whether a panel the player works in is open (an ad over it would take the clicks meant for it).</summary>
    public bool PlayerBusy() =>
        Panels?._garageField?.Entity.ActiveSelf == true
        || Panels?._settingsField?.Alpha > 0f
        || Career?.IsOpen == true
        || Dialog?.Showing == true;

    /// <summary>Every 120 s (the name is older than the interval) an interstitial, while the menu is the active scene.</summary>
    private IEnumerator Every5minAd()
    {
        while (true)
        {
            yield return _timerWait;
            if (Scenes.ActiveIndex == MainMenuScene) TovraGameController.instance?._interstitalAD?.ShowAd();
        }
    }
}
