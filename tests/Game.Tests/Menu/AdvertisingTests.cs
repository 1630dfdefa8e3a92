/*
 * Checks when ads appear, what they block while they run and when they pay, using the simulated ad
 * service. Each test creates an AdFlow, starts the menu scene and usually waits a second so that
 * both placements can load. It then asks for ads through the game controller or by entering the
 * menu, and steps time past the simulated delays. Results are read from the overlay, the service,
 * the stored load count and the audio state, while RewardCounter listens for payments on the
 * static event bus.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Menu;
using Tovra.Game.State;
using Tovra.Services.Ads;

namespace Tovra.Game.Tests.Menu;

public class AdvertisingTests
{
    /// <summary>Starts the game in the menu, lets the placements load, and goes to the map.</summary>
    private static AdFlow InMapWithAdsLoaded(AdServiceMode mode = AdServiceMode.On, Action<Runtime>? extras = null)
    {
        var flow = new AdFlow(mode, extras);
        flow.Start();
        // Start-up and loading each take simulated answers of 0.1 s, so one second leaves ample
        // room before the scene changes.
        flow.Seconds(1f);
        flow.Go(1);
        return flow;
    }

    /// <summary>
    /// Entering the menu reads the count but does not raise it: 3 stays 3 and shows nothing. From 4
    /// upwards an ad is shown and the count starts again at 0. A missing key is written as 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(3, false, 3)]
    [InlineData(4, true, 0)]
    [InlineData(7, true, 0)]
    public void Entering_the_menu_shows_an_interstitial_after_four_map_loads(int? stored, bool shows, int written)
    {
        using var flow = InMapWithAdsLoaded();
        Assert.True(flow.Service.IsLoaded("Interstitial_Android"));
        if (stored is int n) flow.Runtime.Prefs.SetInt(EndOfGame.LoadCountKey, n);
        else flow.Runtime.Prefs.DeleteKey(EndOfGame.LoadCountKey);

        flow.Go(0);
        flow.Test.Frames(1);

        Assert.Equal(shows, flow.Service.IsShowing);
        Assert.True(flow.Runtime.Prefs.HasKey(EndOfGame.LoadCountKey));
        // The default of -1 cannot be confused with a stored 0.
        Assert.Equal(written, flow.Runtime.Prefs.GetInt(EndOfGame.LoadCountKey, -1));
        Assert.Equal(shows, flow.Audio.Suspended);
    }

    [Fact]
    public void The_house_ad_passes_over_offers_the_player_has_no_use_for()
    {
        using var flow = new AdFlow();
        bool bOwned = true;
        flow.Service.HouseAds.AddRange(new[]
        {
            new HouseAd { Headline = "A" },
            new HouseAd { Headline = "B", OnOffer = () => !bOwned },
            new HouseAd { Headline = "C", OnOffer = () => false },
        });
        flow.Start();
        flow.Seconds(1f);
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The offer condition is asked anew for each show. While B is owned, the turn passes
            // over B and C and comes back to A; once it is not, the third show stops at B.
            if (i == 2) bOwned = false;
            flow.Game.ShowInterstitalAd();
            flow.Seconds(AdFlow.Response + 0.05f);
            shown.Add(flow.Overlay!.Ad.Headline);
            // Skip has an effect only after the ad has run for 1 s, so the test waits that long
            // before calling it.
            flow.Seconds(AdFlow.SkipAfter);
            flow.Overlay!.Skip();
            flow.Seconds(0.5f);                                 // the placement loads again
        }
        Assert.Equal(new[] { "A", "A", "B" }, shown);
    }

    [Fact]
    public void With_every_car_owned_the_house_ad_offers_none_of_them()
    {
        using var flow = new AdFlow();
        // The sole house ad is not on offer, so the service has to use the shared Fallback instead
        // of showing it or nothing.
        flow.Service.HouseAds.Add(new HouseAd { Headline = "KANTO 86", OnOffer = () => false });
        flow.Start();
        flow.Seconds(1f);
        flow.Game.ShowInterstitalAd();
        flow.Seconds(AdFlow.Response + 0.05f);
        Assert.Same(HouseAd.Fallback, flow.Overlay!.Ad);
    }

    [Fact]
    public void An_interstitial_waits_a_minute_after_a_rewarded_ad_and_while_the_garage_holds_it()
    {
        // Without the menu's timer, the explicit calls below are the sole requests for an
        // interstitial.
        using var flow = new AdFlow(withMenuAds: false);
        flow.Start();
        flow.Seconds(1f);
        flow.Game.showRewardedAd(RewardedAd.reward.money);
        flow.Seconds(AdFlow.AdLength + 0.05f);
        flow.Overlay!.Close();
        // One second covers the 0.1 s answer to the closed ad and the reload after it.
        flow.Seconds(1f);
        Assert.Null(flow.Overlay);

        flow.Game.ShowInterstitalAd();                      // at once after the rewarded ad
        flow.Seconds(AdFlow.Response + 0.05f);
        Assert.Null(flow.Overlay);
        // Measured from Close, the next request comes 1 + 0.15 - 2 seconds relative to the end of
        // the quiet time, so about 0.85 s too early.
        flow.Seconds(Interstital.QuietAfterRewardedSeconds - 2f);
        flow.Game.ShowInterstitalAd();                      // still within the minute
        flow.Seconds(AdFlow.Response + 0.05f);
        Assert.Null(flow.Overlay);
        // Now the quiet time has been over for about 0.8 s, so the hold set next is what stops the
        // request. Once it is lifted, the same request succeeds.
        flow.Seconds(1.5f);

        flow.Game._interstitalAD!.Held = true;              // the garage is open
        flow.Game.ShowInterstitalAd();
        flow.Seconds(AdFlow.Response + 0.05f);
        Assert.Null(flow.Overlay);
        flow.Game._interstitalAD.Held = false;
        flow.Game.ShowInterstitalAd();
        flow.Seconds(AdFlow.Response + 0.05f);
        Assert.NotNull(flow.Overlay);
    }

    [Fact]
    public void Five_minutes_in_the_menu_bring_two_timer_interstitials()
    {
        using var flow = new AdFlow();
        flow.Start();
        var opened = new List<float>();
        HouseAdOverlay? last = null;
        // 6000 frames of 0.05 s make 300 s. Ads are due at 120 and 240 s, and a third at 360 s
        // would fall outside.
        for (int frame = 0; frame < 300 * 20; frame++)
        {
            flow.Test.Frames(1, 0.05f);
            var overlay = flow.Overlay;
            // An overlay lives for many frames, so it is compared with the last one to be counted
            // once. Skip is called again on each frame until the ad accepts it and closes.
            if (overlay == null || overlay == last) { overlay?.Skip(); continue; }
            opened.Add(flow.Runtime.Time.Now);
            last = overlay;
        }
        Assert.Equal(2, opened.Count);
        Assert.InRange(opened[0], 119.9f, 120.2f);
        Assert.InRange(opened[1], 239.9f, 240.2f);
    }

    /// <summary>
    /// Only the iPhone gets the iOS names; both desktop platforms use the Android placements and
    /// game identifier.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.IPhone, "Interstitial_iOS", "Rewarded_iOS", "test-ios")]
    [InlineData(PlatformKind.Android, "Interstitial_Android", "Rewarded_Android", "test-android")]
    [InlineData(PlatformKind.LinuxDesktop, "Interstitial_Android", "Rewarded_Android", "test-android")]
    [InlineData(PlatformKind.WindowsDesktop, "Interstitial_Android", "Rewarded_Android", "test-android")]
    public void Placements_and_game_identifier_follow_the_platform(PlatformKind platform, string interstitial, string rewarded, string gameId)
    {
        using var flow = new AdFlow(platform: platform);
        flow.Start();
        flow.Seconds(1f);
        Assert.Equal(interstitial, flow.Game._interstitalAD!._adId);
        Assert.Equal(rewarded, flow.Game._rewardedAD!._adId);
        Assert.Equal(gameId, flow.Service.GameId);
        Assert.True(flow.Service.IsLoaded(interstitial) && flow.Service.IsLoaded(rewarded));
    }

    [Fact]
    public void Skipped_and_watched_rewarded_ads_each_pay_once_and_the_placement_reloads()
    {
        using var flow = InMapWithAdsLoaded();
        using var rewards = new RewardCounter();
        flow.Game.showRewardedAd(RewardedAd.reward.money);
        var first = flow.Overlay!;
        Assert.True(flow.Audio.Suspended);
        Assert.False(first.CanSkip);
        first.Skip();                                     // too early: nothing happens
        flow.Seconds(AdFlow.SkipAfter + 0.05f);
        Assert.True(first.CanSkip);
        // The tap lasts two frames, which is shorter than the 0.1 s answer, so the checks below
        // see the overlay gone while the reward and the sound are still pending.
        flow.Tap(first.SkipButton);
        Assert.Null(flow.Overlay);
        Assert.Empty(rewards.Heard);                      // the answer takes its simulated while,
        Assert.True(flow.Audio.Suspended);                // and the game is given back with it
        flow.Seconds(AdFlow.Response + 0.05f);
        Assert.Equal(new[] { RewardedAd.reward.money }, rewards.Heard);
        Assert.False(flow.Audio.Suspended);
        // Showing an ad uses up its placement. The reload begins with the answer and takes another
        // 0.1 s, so it is not ready here but is after the next wait.
        Assert.False(flow.Service.IsLoaded("Rewarded_Android"));
        flow.Seconds(AdFlow.Response + 0.05f);
        Assert.True(flow.Service.IsLoaded("Rewarded_Android"));

        flow.Game.showRewardedAd(RewardedAd.reward.money);
        var second = flow.Overlay!;
        Assert.NotSame(first, second);
        second.Close();                                   // not before the end
        flow.Seconds(AdFlow.AdLength + 0.05f);
        // At the end of the ad skipping is no longer offered, and the close button takes its
        // place.
        Assert.False(second.CanSkip);
        flow.Tap(second.CloseButton);
        flow.Seconds(AdFlow.Response + 0.05f);
        // The count is a running total: one reward for the skipped ad and one for the watched ad.
        Assert.Equal(2, rewards.Heard.Count);
    }

    [Fact]
    public void The_ad_covers_the_game_and_a_second_show_while_it_runs_fails()
    {
        Button? menuButton = null;
        int menuClicks = 0;
        using var flow = new AdFlow(extras: rt =>
        {
            var canvas = Canvas.Create(rt, "Menu UI");
            menuButton = Button.Create("Play", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 60), new Vector2(600, 300), Vector4.One);
            menuButton.OnClick.AddListener(() => menuClicks++);
        });
        flow.Start();
        flow.Seconds(1f);
        // This first tap proves that the button works, so an unchanged count under the ad means
        // the overlay caught the tap.
        flow.Tap(menuButton!);
        Assert.Equal(1, menuClicks);

        flow.Game.ShowInterstitalAd();
        // Both further requests arrive while the first ad is up and must be refused without
        // replacing its overlay.
        flow.Game.ShowInterstitalAd();
        flow.Game.showRewardedAd(RewardedAd.reward.money);
        var overlay = flow.Overlay!;
        flow.Tap(menuButton!);
        Assert.Equal(1, menuClicks);
        flow.Seconds(AdFlow.Response + 0.05f);
        Assert.Same(overlay, flow.Overlay);
        Assert.True(flow.Service.IsLoaded("Rewarded_Android"));  // the refused show did not use it up

        flow.Tap(overlay.ClickThroughButton);
        Assert.Same(overlay, flow.Overlay);                      // following the ad does not end it

        // Press holds the key and it is never released, so the same key can be read as up during
        // the ad and as down once the game gets its input back.
        flow.Test.Keys.Press(Key.Enter);                         // the game hears no keys under the ad
        flow.Test.Frames(1);
        Assert.False(flow.Runtime.Input.GetKey(Key.Enter));
        flow.Seconds(AdFlow.SkipAfter);
        flow.Tap(overlay.SkipButton);
        flow.Test.Frames(1);
        Assert.Null(flow.Overlay);
        Assert.False(flow.Runtime.Input.GetKey(Key.Enter));      // not before the ad's answer
        flow.Seconds(AdFlow.Response + 0.05f);
        Assert.True(flow.Runtime.Input.GetKey(Key.Enter));
    }

    [Fact]
    public void The_ad_takes_every_action_while_it_shows_and_Back_skips_it_once_skipping_is_offered()
    {
        using var flow = new AdFlow();
        flow.Start();
        flow.Seconds(1f);
        flow.Game.ShowInterstitalAd();
        var overlay = flow.Overlay!;
        var stack = Engine.Ui.FocusStack.Of(flow.Runtime);
        // The overlay sits on top of the focus stack, so actions reach it before the game.
        Assert.Same(overlay.Entity, stack.Top?.Entity);

        flow.Test.Keys.QuickTap(Key.Escape);                     // too early to skip: the ad keeps it, the game hears no pause
        flow.Test.Frames(1);
        Assert.False(flow.Runtime.Input.Pressed(InputAction.Pause));
        Assert.Same(overlay, flow.Overlay);
        flow.Test.Keys.Press(Key.C);
        flow.Test.Frames(1);
        Assert.False(flow.Runtime.Input.Pressed(InputAction.Camera));
        // Released so that the held key plays no part in the skip step that follows.
        flow.Test.Keys.Release(Key.C);

        flow.Seconds(AdFlow.SkipAfter);
        flow.Test.Keys.QuickTap(Key.Escape);
        flow.Test.Frames(1);
        Assert.False(flow.Runtime.Input.Pressed(InputAction.Pause));   // the press that skipped is not heard below
        flow.Test.Frames(1);
        Assert.Null(flow.Overlay);
    }

    [Fact]
    public void In_the_failure_mode_nothing_loads_nothing_shows_and_nothing_pays()
    {
        // Declared before the flow and therefore disposed after it, so the counter listens for the
        // whole life of the game, start-up included.
        using var rewards = new RewardCounter();
        using var flow = InMapWithAdsLoaded(AdServiceMode.Fail);
        Assert.False(flow.Service.IsInitialised);
        Assert.False(flow.Service.IsLoaded("Interstitial_Android"));
        // A count of 4 would bring up an ad in the working mode, so the missing overlay below is
        // due to the failure mode.
        flow.Runtime.Prefs.SetInt(EndOfGame.LoadCountKey, 4);
        flow.Go(0);
        flow.Game.showRewardedAd(RewardedAd.reward.money);
        flow.Seconds(1f);
        Assert.Null(flow.Overlay);
        Assert.False(flow.Audio.Suspended);
        Assert.Empty(rewards.Heard);
        Assert.Equal(0, flow.Runtime.Prefs.GetInt(EndOfGame.LoadCountKey, -1));   // the menu still counts the show as asked for
        Assert.Contains(flow.Test.LogLines, l => l.StartsWith("Ads: show of Rewarded_Android failed: NetworkUnavailable"));
    }

    /// <summary>
    /// The button depends on the mode and not on whether an ad can be had: in Fail mode it is still
    /// offered, and it is hidden in Off mode alone.
    /// </summary>
    [Theory]
    [InlineData(AdServiceMode.On, true)]
    [InlineData(AdServiceMode.Fail, true)]
    [InlineData(AdServiceMode.Off, false)]
    public void The_x2_button_is_offered_unless_advertising_is_off(AdServiceMode mode, bool offered)
    {
        // Filled in by the extras callback when Start builds the menu scene, so it is null until
        // then.
        Anim2xAd? x2 = null;
        using var flow = new AdFlow(mode, rt => x2 = X2Button(rt));
        flow.Start();
        flow.Seconds(1.02f);
        Assert.Equal(offered, x2!.Entity.ActiveSelf);
        if (offered) Assert.InRange(x2._animatedObject!.Transform.LocalScale.X, 1.15f, 1.2f);   // at the top of its pulse
    }

    [Fact]
    public void Pressing_x2_with_no_ad_loaded_hides_the_button_and_pays_nothing()
    {
        using var rewards = new RewardCounter();
        Anim2xAd? x2 = null;
        using var flow = new AdFlow(extras: rt => x2 = X2Button(rt));
        flow.Start();
        // One frame is shorter than the 0.1 s answer, so the press comes before any placement is
        // ready.
        flow.Test.Frames(1);                              // the first ads are still on their way
        flow.Tap(x2!.Get<Button>()!);
        Assert.False(x2.Entity.ActiveSelf);
        // Long enough for the ads to load after all; the earlier press must not be remembered and
        // answered late.
        flow.Seconds(3f);
        Assert.Null(flow.Overlay);
        Assert.Empty(rewards.Heard);
    }

    /// <summary>Hears every completed rewarded ad while it lives.</summary>
    private sealed class RewardCounter : IDisposable
    {
        /// <summary>
        /// The event is static, so an instance that is not disposed would go on collecting rewards
        /// from later tests. Removing Heard.Add works because delegates with the same target and
        /// method are equal.
        /// </summary>
        public RewardCounter() => EventBus.RewardedAdWatchCompleted += Heard.Add;
        public List<RewardedAd.reward> Heard { get; } = new();
        public void Dispose() => EventBus.RewardedAdWatchCompleted -= Heard.Add;
    }

    /// <summary>
    /// Builds the button as a result screen would: the component sits on the button's own entity,
    /// pulses that button's rectangle and is called by its click. Run it while a scene is being
    /// built, as the extras callback does.
    /// </summary>
    private static Anim2xAd X2Button(Runtime runtime)
    {
        var canvas = Canvas.Create(runtime, "Result UI");
        var button = Button.Create("x2", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100), Vector4.One, "x2");
        var x2 = button.Entity.Add<Anim2xAd>();
        x2._animatedObject = button.Get<RectTransform>();
        button.OnClick.AddListener(x2.btnaD);
        return x2;
    }
}
