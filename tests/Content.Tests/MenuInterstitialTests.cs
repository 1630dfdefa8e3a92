/*
 * Checks that an interstitial requested while a main menu panel is open stays away, and that a
 * request made after the panel closes brings it up. The constructor builds the real menu with an
 * ad service that answers within fractions of a second. The test opens one panel per case, asks
 * for an ad through the game controller and reads the service's Overlay, then closes the panel and
 * asks again.
 */
using Tovra.Content.Scenes;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Audio;
using Tovra.Game.Menu;
using Tovra.Game.State;
using Tovra.Services.Ads;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The menu's interstitial waits while the player works in a panel, on the real main menu.</summary>
public sealed class MenuInterstitialTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly AdService _ads;

    public MenuInterstitialTests()
    {
        _test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        // With a response after 0.1 s and an ad of 2 s, an ad that is let through is on screen 0.3
        // s after the request, which is when the test looks.
        _ads = _test.Runtime.AddSystem(new AdService(new AdServiceSettings
        {
            Mode = AdServiceMode.On, ResponseSeconds = 0.1f, AdSeconds = 2f, SkipAfterSeconds = 1f,
        }));
        SceneList.Register(_test.Runtime, SceneList.MainMenu);
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Seconds(1f);
    }

    public void Dispose() => _test.Dispose();

    public enum Panel { Settings, Career, BuyConfirmation }

    [Theory]
    [InlineData(Panel.Settings)]
    [InlineData(Panel.Career)]
    [InlineData(Panel.BuyConfirmation)]
    public void No_interstitial_over_an_open_panel_and_the_next_one_shows_once_it_is_closed(Panel panel)
    {
        var menu = _test.Runtime.FindFirst<UImainMenu>()!;
        var ads = _test.Runtime.FindFirst<MainMenuads>()!;
        var career = ads.Career!;
        var dialog = ads.Dialog!;
        // Evaluating the switch already opens the panel; what it yields is the action that closes
        // it. The settings button's action serves for both, as it toggles.
        Action close = panel switch
        {
            Panel.Settings => Open(menu.SettingField, menu.SettingField),
            Panel.Career => Open(career.Open, career.Close),
            _ => Open(() => dialog.Ask("BUY CANYON LOOP?", "It costs $175.", "BUY", () => { }), dialog.No),
        };
        TovraGameController.instance.ShowInterstitalAd();    // the menu's 120 s timer comes round
        _test.Seconds(0.3f);
        Assert.Null(_ads.Overlay);

        close();
        _test.Seconds(1f);
        TovraGameController.instance.ShowInterstitalAd();
        _test.Seconds(0.3f);
        Assert.NotNull(_ads.Overlay);
    }

    private Action Open(Action open, Action close)
    {
        open();
        _test.Seconds(1f);
        return close;
    }
}
