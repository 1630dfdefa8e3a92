/*
 * Plays house ads over the real scenes and checks what they leave behind: money paid twice and no
 * more, a result panel that keeps its layout, and a garage opened on the advertised car. The
 * reward tests raise the EventBus event that ends a run, let the clock run, then press buttons
 * through Tap at their place on the screen. The waits are tied to the short times given to the
 * AdService in the constructor, so the two have to change together. Money is read from the static
 * TovraGameController.instance, set to a known amount before the run ends.
 */
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Maps.HarbourSprint;
using System.Numerics;
using Tovra.Content.Scenes;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Menu;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.Services.Ads;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The "x2" buttons of the drift result panel and the time-attack finish screen, played through the house ad as a player would.</summary>
public sealed class DoubleRewardTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly AdService _ads;

    public DoubleRewardTests()
    {
        _test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        // The waits in the tests sit just past these times: 0.15 s for the 0.1 s response, 1.05 s
        // for the skip after 1 s, 2.05 s for the full 2 s ad.
        _ads = _test.Runtime.AddSystem(new AdService(new AdServiceSettings
        {
            Mode = AdServiceMode.On, ResponseSeconds = 0.1f, AdSeconds = 2f, SkipAfterSeconds = 1f,
        }));
        SceneList.Register(_test.Runtime, SceneList.MainMenu, SceneList.EndlessDrift, SceneList.HarbourSprint);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_skipped_ad_doubles_the_run_once_and_the_player_goes_back_to_the_menu()
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Seconds(1f);
        var game = TovraGameController.instance;
        var end = _test.Runtime.FindFirst<EndOfGame>()!;
        var x2 = _test.Runtime.FindFirst<Anim2xAd>()!;
        Assert.True(x2.Entity.ActiveInHierarchy);

        game.Money = 1000;
        end._scoreCounter.globalScore = 271.5f;               // 90.5 money at a crawl
        EventBus.CarCollsion();
        _test.Seconds(0.6f);
        // A score of 271.5 is worth 271.5 / 3 = 90.5; the payout drops the half, so 1000 becomes
        // 1090.
        Assert.Equal(1090, game.Money);
        Assert.Equal("$90", end.TotalMoney!.Text);

        Tap(x2.Get<Button>()!);
        Assert.False(x2.Entity.ActiveSelf);
        var overlay = _ads.Overlay!;
        // A car still to be won at first start (the shared catalogue may hold another test's purchases).
        Assert.Contains(Catalogue.GameCatalogue.Create().Cars, c => c.carName == overlay.Ad.Headline && !c.Unlocked);
        _test.Seconds(1.05f);
        // Escape under the ad skips the ad; the result panel's Back does not hear it.
        _test.Keys.QuickTap(Tovra.Engine.Input.Key.Escape);
        _test.Seconds(0.15f);
        Assert.Null(_ads.Overlay);
        Assert.Equal(EndlessDriftScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
        Assert.Equal(1180, game.Money);
        // The label doubles the unrounded 90.5 to 181, while the wallet got two whole payments of
        // 90, hence 1180 and not 1181.
        Assert.Equal("$181", end.TotalMoney.Text);
        // Read from disk before the scene changes, so the save has to come with the ad's reward
        // and not with the way to the menu.
        Assert.Equal(1180, SaveFile.Read(Path.Combine(_test.DataDirectory, SaveSystem.FileName), out _)!.money);

        EventBus.RewardedAdWatched(RewardedAd.reward.money);  // a second completion pays nothing
        Assert.Equal(1180, game.Money);

        Tap(_test.Runtime.FindAll<Button>().First(b => b.Name == "Result main menu"));
        _test.Frames(2);
        Assert.Equal(MainMenuScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
        Assert.Equal(1180, TovraGameController.instance.Money);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(271.5f, true)]
    public void The_x2_is_offered_only_on_a_paying_result_and_the_buttons_stay_put_once_it_is_pressed(float score, bool offered)
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Seconds(1f);
        var end = _test.Runtime.FindFirst<EndOfGame>()!;
        var x2 = _test.Runtime.FindFirst<Anim2xAd>()!;
        end._scoreCounter.globalScore = score;
        EventBus.CarCollsion();
        _test.Seconds(0.6f);
        Assert.Equal(offered, x2.Entity.ActiveSelf);
        var retry = _test.Runtime.FindAll<Button>().First(b => b.Name == "Retry").Get<RectTransform>()!;
        if (!offered)
        {
            Assert.Equal(Scenes.Ui.DriftHud.RetryWithoutAd, retry.AnchoredPosition);
            return;
        }
        // Pressing x2 hides it, which must not make Retry slide to its place without an ad under
        // the player's finger.
        var before = retry.AnchoredPosition;
        Tap(x2.Get<Button>()!);
        _test.Frames(2);
        Assert.Equal(before, retry.AnchoredPosition);
    }

    /// <summary>
    /// The two delays fall on either side of the ad's 0.1 s response: at 0.05 s it has yet to
    /// answer, at 0.2 s it has.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    public void Leaving_for_the_menu_right_after_the_ad_closes_still_pays_the_x2(float after)
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Seconds(1f);
        var game = TovraGameController.instance;
        var end = _test.Runtime.FindFirst<EndOfGame>()!;
        game.Money = 1000;
        end._scoreCounter.globalScore = 271.5f;               // 90.5 money at a crawl
        EventBus.CarCollsion();
        _test.Seconds(0.6f);
        Tap(_test.Runtime.FindFirst<Anim2xAd>()!.Get<Button>()!);
        var overlay = _ads.Overlay!;
        _test.Seconds(1.05f);
        Tap(overlay.SkipButton);
        _test.Seconds(after);
        // The ad keeps the game's input until it has answered: a tap before then is the ad's.
        var toMenu = _test.Runtime.FindAll<Button>().First(b => b.Name == "Result main menu");
        Tap(toMenu);
        // In the early case the first tap may go to the ad, so a second follows once 0.05 + 0.1 s
        // has passed. If the first one worked, the menu is loaded and the old scene's button must
        // not be tapped again.
        if (_test.Runtime.ActiveSceneIndex != MainMenuScene.BuildIndex)
        {
            _test.Seconds(0.1f);
            Tap(toMenu);
        }
        _test.Frames(2);
        Assert.Equal(MainMenuScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
        Assert.Equal(1180, TovraGameController.instance.Money);
    }

    [Fact]
    public void On_the_time_attack_finish_screen_x2_pays_the_reward_again_and_counts_up_to_twice_it()
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        _test.Seconds(3.5f);                                  // the countdown; the ads have loaded meanwhile
        var game = TovraGameController.instance;
        var finish = _test.Runtime.FindFirst<TimeAttackFinish>()!;
        Assert.Empty(_test.Runtime.FindAll<Anim2xAd>());            // the finish screen is not up yet
        game.Money = 0;

        EventBus.FinishEvent();
        _test.Seconds(0.2f);
        var x2 = _test.Runtime.FindAll<Anim2xAd>().Single();
        // The reward is taken from the finish screen instead of fixed here, cut to whole money as
        // the payout is; with Money at 0 before the finish, the balance equals the reward.
        int reward = (int)finish.reward;
        Assert.True(reward > 0);
        Assert.Equal(reward, game.Money);

        Tap(x2.Get<Button>()!);
        Assert.False(x2.Entity.ActiveSelf);
        _test.Seconds(2.05f);                                 // watched to the end this time
        // An ad that ran its full time is left by CloseButton; a skipped one ends by SkipButton or
        // Escape.
        Tap(_ads.Overlay!.CloseButton);
        _test.Seconds(0.15f);
        Assert.Equal(2 * reward, game.Money);
        Assert.True(finish.rewardedAdwatched);
        _test.Seconds(3.5f);                                  // the count runs up to the doubled reward
        Assert.Equal("$" + 2 * reward, finish._MoneyText!.Text);

        // The ad already counts as watched, so a repeated event must leave the balance at twice
        // the reward.
        EventBus.RewardedAdWatched(RewardedAd.reward.money);
        Assert.Equal(2 * reward, game.Money);
    }

    [Theory]
    [InlineData(MenuPanel.Main)]
    [InlineData(MenuPanel.Modes)]
    [InlineData(MenuPanel.TimeAttackMaps)]
    public void Following_a_house_ad_in_the_menu_opens_the_garage_on_its_car_once_the_ad_is_over(MenuPanel openUnderAd)
    {
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Seconds(1f);
        var menu = _test.Runtime.FindFirst<UImainMenu>()!;
        var anim = menu.uiAnim;
        // The maps panel lies behind the modes panel, so that case passes through both and gives
        // the first 1.5 s to settle.
        if (openUnderAd != MenuPanel.Main) menu.InteractWithPlayButton(true);
        if (openUnderAd == MenuPanel.TimeAttackMaps) { _test.Seconds(1.5f); menu.InteractWithTimeAttack(true); }
        _test.Seconds(1.5f);
        Assert.Equal(openUnderAd, menu.CurrentPanel);
        TovraGameController.instance.ShowInterstitalAd();
        _test.Seconds(0.3f);
        var overlay = _ads.Overlay!;
        Assert.True(overlay.ClickThroughButton.Entity.ActiveInHierarchy);

        Tap(overlay.ClickThroughButton);
        Assert.Same(overlay, _ads.Overlay);                          // following the ad does not end it
        Assert.Equal("IN THE GARAGE AFTER THE AD", overlay.ClickThroughButton.GetInChildren<Label>()!.Text);
        var garage = _test.Runtime.FindFirst<Tovra.Game.Garage.GarageInfo>()!;
        var garageField = _test.Runtime.FindFirst<Tovra.Game.Menu.UIAnimation>()!._garageField!.Entity;
        // The garage must start on another car, or finding the ad's car there later would prove
        // nothing.
        Assert.NotEqual(overlay.Ad.Headline, TovraGameController.instance._cars[garage.indexcar].carName);
        Assert.False(garageField.ActiveSelf);

        _test.Seconds(1.05f);
        Tap(overlay.SkipButton);
        _test.Seconds(0.15f);                                        // the ad's answer gives the game back
        Assert.Null(_ads.Overlay);
        Assert.Equal(overlay.Ad.Headline, TovraGameController.instance._cars[garage.indexcar].carName);
        Assert.Equal(-1, Tovra.Game.Garage.GarageInfo.CarFromAd(_test.Runtime));
        _test.Seconds(1f);
        Assert.True(garageField.ActiveSelf);                         // the menu opened its garage
        Assert.Equal(MenuPanel.Garage, menu.CurrentPanel);
        AssertPlayPanelGone();

        // Escape leaves the garage for the main panel alone, with nothing of the play panel over it.
        _test.Keys.Press(Tovra.Engine.Input.Key.Escape);
        _test.Frames(1);
        _test.Keys.Release(Tovra.Engine.Input.Key.Escape);
        _test.Seconds(1.5f);
        Assert.Equal(MenuPanel.Main, menu.CurrentPanel);
        Assert.False(garageField.ActiveSelf);
        Assert.Equal(1f, anim._mainField!.Alpha);
        AssertPlayPanelGone();

        // Called both when the garage opens and after it is left, since either move could leave
        // parts of the play panel on screen.
        void AssertPlayPanelGone()
        {
            Assert.All(anim._modes.Concat(anim._timeAttackMaps), r => Assert.Equal(UIAnimation.OffScreen, r.AnchoredPosition.Y));
            Assert.False(anim.BackBtn!.Entity.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Touches the middle of the widget as the player sees it: the centre of its canvas rectangle,
    /// turned into screen coordinates by its canvas. The touch goes to a point and not to the
    /// widget, so an ad lying over it can take the tap. Finger 3 is down for one frame and up for
    /// the next, which adds two frames to the waits around it.
    /// </summary>
    private void Tap(Component widget)
    {
        var r = widget.Get<RectTransform>()!.CanvasRect;
        var screen = widget.GetInParent<Canvas>()!.ToScreen(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        _test.Keys.Touch(3, screen);
        _test.Frames(1);
        _test.Keys.Lift(3);
        _test.Frames(1);
    }
}
