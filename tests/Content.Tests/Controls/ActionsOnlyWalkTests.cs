/*
 * Plays the menu, the garage and the maps through input actions that a Pilot sends from the
 * keyboard or a pad, then reads the live components to see what the actions did. A test opens a
 * scene, gets a Pilot for it and waits between actions, so that panels and scene changes settle
 * before the next control is looked up. Some steps go round the controls to save time: money is
 * granted, a run's end is called directly and the car is set on the finish gate. Walk, with
 * FirstOn and IsUnder, checks that focus moves properly inside one garage screen.
 */
using System.Numerics;
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Menu;
using Tovra.Game.Pause;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Content.Tests.Controls;

/// <summary>
/// The real menu and maps played by actions only, once on the keyboard and once on a virtual pad:
/// from the main menu to a drift map and back, through the garage and every customization
/// screen, to a time-attack finish, its replay and back.
/// </summary>
public sealed class ActionsOnlyWalkTests : IDisposable
{
    private readonly TestRuntime _test = GameScenes.Create();

    public void Dispose()
    {
        // The time-attack state is cleared while the controller can still be reached; the pattern
        // also passes over an instance that is null or no longer alive.
        if (TovraGameController.instance is { IsAlive: true } game) game.TimeAttackState = 0;
        // Loading an empty scene takes down the test's menu or map while the runtime still works,
        // ahead of its own disposal.
        _test.Runtime.Scenes.Register(99, "empty", _ => { });
        _test.Runtime.LoadSceneNow(99);
        _test.Dispose();
    }

    /// <summary>
    /// Looked up at each use, because a trip to a map and back builds a new menu and a kept
    /// reference would still point at the old one.
    /// </summary>
    private UImainMenu Menu => _test.Runtime.FindFirst<UImainMenu>()!;

    private Pilot OpenMenu(bool pad)
    {
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(5);
        return new Pilot(_test, pad);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_menu_to_the_drift_park_a_drive_a_pause_and_back(bool pad)
    {
        var p = OpenMenu(pad);
        p.Do(InputAction.Select, 60);                  // PLAY is the main panel's first control
        Assert.Equal(MenuPanel.Modes, Menu.CurrentPanel);
        p.Press(p.Button("Drift park mode"), 3);
        Assert.Equal(DriftParkScene.BuildIndex, _test.Runtime.ActiveSceneIndex);

        _test.Frames(30);
        var car = _test.Runtime.FindWithTag("Player")!.Get<CarController>()!;
        p.Hold(InputAction.Accelerate, true);
        _test.Seconds(2f);
        p.Hold(InputAction.Accelerate, false);
        Assert.True(car.SpeedInHour > 10f, $"the car reached only {car.SpeedInHour} km/h");

        p.Do(InputAction.Pause);
        var pause = _test.Runtime.FindFirst<PauseControl>()!;
        Assert.True(pause.Paused);
        p.Do(InputAction.Back);                        // Back resumes, and is not heard again below
        Assert.False(pause.Paused);
        p.Do(InputAction.Pause);
        p.Do(InputAction.MenuDown);                    // a first move shows the focus, on RESUME
        Assert.Equal("Resume", p.FocusedName);
        p.Press(p.Button("Main menu"), 5);
        Assert.Equal(MainMenuScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
        Assert.Equal(MenuPanel.Main, Menu.CurrentPanel);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_drift_runs_result_takes_the_actions_and_its_MAIN_MENU_or_Back_leads_back(bool pad, bool back)
    {
        _test.Runtime.LoadSceneNow(DriftParkScene.BuildIndex);
        _test.Frames(30);
        var p = new Pilot(_test, pad);
        _test.Runtime.FindFirst<Game.Drift.EndOfGame>()!.CalculateValues();   // the run's crash
        _test.Frames(2);
        // Top is the screen that receives the actions, so this shows that the result has taken
        // over before any key is tried on it.
        Assert.Equal("Drift logic", p.Top?.Entity.Name);
        if (pad)
        {
            // Nothing left to pause (the keyboard's first pause key, Escape, is also Back).
            p.Do(InputAction.Pause);
            Assert.False(_test.Runtime.FindFirst<PauseControl>()!.Paused);
        }
        p.Do(InputAction.MenuDown);
        Assert.Equal("Retry", p.FocusedName);
        if (back) p.Do(InputAction.Back, 5);                                  // RETRY in focus, Back still leaves
        else p.Press(p.Button("Result main menu"), 5);
        Assert.Equal(MainMenuScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_garage_and_every_customization_screen_answer_the_actions(bool pad)
    {
        var p = OpenMenu(pad);
        // Enough for the four upgrades bought below, so no purchase fails for lack of money.
        TovraGameController.instance.Money = 1_000_000;
        p.Press(p.Button("Garage"), 60);
        Assert.Equal(MenuPanel.Garage, Menu.CurrentPanel);
        var garage = _test.Runtime.FindFirst<GarageInfo>()!;
        var panels = _test.Runtime.FindFirst<GaragePanels>()!;
        string first = garage._carTitle!.Text;
        p.Do(InputAction.BrowseRight, 30);
        Assert.NotEqual(first, garage._carTitle.Text);
        p.Do(InputAction.BrowseLeft, 30);
        Assert.Equal(first, garage._carTitle.Text);

        foreach (var screen in new[] { "BODY PARTS", "RIMS", "PAINT", "UPGRADES" })
        {
            p.Press(p.Button(screen + " button"), 2);
            Assert.Equal(screen, panels.Open?.Caption);
            Walk(p, panels.Open!);
            if (screen == "UPGRADES")
            {
                // The upgrades come first because Camber is among the tuning controls that a stock
                // car does not offer yet.
                for (int i = 0; i < 4; i++) p.Press(p.Button("Upgrade"), 1);
                p.Press(p.Button("Camber"), 2);
                Assert.Equal("STANCE", panels.Open?.Caption);
                Walk(p, panels.Open!);
            }
            // One Back must close whichever screen is open. After UPGRADES that is STANCE, and the
            // null check means it leads straight to the garage, not back to the upgrades.
            p.Do(InputAction.Back, 2);
            Assert.Null(panels.Open);
        }
        p.Do(InputAction.Back, 60);
        Assert.Equal(MenuPanel.Main, Menu.CurrentPanel);
        // The panel value alone would not show that the menu can be used again; its main field
        // must also accept input once the change is over.
        Assert.True(Menu.uiAnim._mainField!.Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_on_a_time_attack_finish_shows_the_whole_reward_then_leaves_for_the_menu(bool pad)
    {
        var p = OpenMenu(pad);
        p.Do(InputAction.Select, 60);
        p.Press(p.Button("Time attack mode"), 90);
        // Other buttons may carry the same name, so the pick is the first Drive that can take
        // focus.
        p.Press(_test.Runtime.FindAll<Button>().First(b => b.Entity.Name == "Drive" && b.CanFocus), 3);
        _test.Seconds(4f);
        var car = _test.Runtime.FindWithTag("Player")!;
        // The car has not been driven here: this test needs only a finished run, not a recording
        // worth watching.
        car.Transform.Position = _test.Runtime.FindFirst<CheckFinish>()!.Transform.Position;
        _test.Frames(5);
        var finish = _test.Runtime.FindFirst<TimeAttackFinish>()!;
        Assert.True(finish.Finished);
        p.Do(InputAction.Back, 2);                       // the count: shown whole
        Assert.True(finish.ContinueBtn!.ActiveSelf);
        // Still on the map: the first Back was spent on the reward and must not leave as well.
        Assert.Equal(HarbourSprintScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
        p.Do(InputAction.Back, 5);                       // then Back is MAIN MENU
        Assert.Equal(MainMenuScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_pages_a_rebinding_the_career_and_a_buy_box_answer_the_actions(bool pad)
    {
        var p = OpenMenu(pad);
        var game = TovraGameController.instance;
        game.Money = 1_000_000;
        p.Press(p.Button("Settings button"), 30);
        var tabs = _test.Runtime.FindFirst<Game.Options.SettingsTabs>()!;
        // The shoulders step the pages; from each page's tab, Down reaches a control of that page.
        var captions = tabs.Captions.ToList();
        for (int i = 0; i < captions.Count; i++)
        {
            Assert.Equal(captions[i], captions[tabs.Current]);
            // Focus goes back to the tab on each pass, since the Down of the pass before left it
            // on a control inside the page.
            p.Reach(p.Button(captions[i] + " tab"));
            p.Do(InputAction.MenuDown);
            var reached = ((Engine.Core.Component)p.Top!.Focused!).Entity;
            Assert.True(IsUnder(reached, tabs.Page(captions[i])!), $"Down from the {captions[i]} tab reached {reached.Name}");
            // No step follows the last page, so the BrowseLeft after the loop lands on the last
            // but one, where the controls button is pressed.
            if (i < captions.Count - 1) p.Do(InputAction.BrowseRight);
        }

        // A binding of the player's own device, changed and brought back.
        p.Do(InputAction.BrowseLeft);
        p.Press(p.Button("KEYS AND PAD"), 2);
        var screen = _test.Runtime.FindFirst<Game.Options.ControlsScreen>()!;
        Assert.True(screen.IsOpen);
        var map = _test.Runtime.Input.Actions!;
        p.Press(p.Button(pad ? "Camera pad" : "Camera keys"));
        // The pair names the action and the device awaited, so a pad row must wait for a pad
        // button and a key row for a key.
        Assert.Equal((InputAction.Camera, pad), screen.WaitingFor);
        // The raw key or button is sent without the Pilot, because the screen is waiting for a
        // physical input and not for an action. It is released again before the result is read.
        if (pad) _test.Keys.SetPadButton(PadButton.RightStickPress, true); else _test.Keys.Press(Key.V);
        _test.Frames(2);
        if (pad) _test.Keys.SetPadButton(PadButton.RightStickPress, false); else _test.Keys.Release(Key.V);
        _test.Frames(2);
        Assert.Null(screen.WaitingFor);
        // Camera has bindings for both devices; only the first one of the device under test is
        // compared.
        Assert.Equal(pad ? InputBinding.Of(PadButton.RightStickPress) : InputBinding.Of(Key.V), map.Bindings(InputAction.Camera).First(b => b.IsPad == pad));
        p.Press(p.Button("Controls reset"), 2);
        // Neither input belongs to Camera's defaults, so its absence after the reset shows that
        // the captured binding is gone.
        Assert.DoesNotContain(map.Bindings(InputAction.Camera), b => b == InputBinding.Of(PadButton.RightStickPress) || b == InputBinding.Of(Key.V));
        // Back closes one layer at a time: the controls screen here, then the settings beneath it
        // with the next press.
        p.Do(InputAction.Back, 2);
        Assert.False(screen.IsOpen);
        p.Do(InputAction.Back, 30);
        Assert.False(Menu.SettingsShown);

        // The career page: another map's chart, and Back.
        var career = _test.Runtime.FindFirst<MenuKeys>()!.Career!;
        p.Press(p.Button("Career"), 5);
        Assert.True(career.IsOpen);
        p.Press(career.Maps[2].Choose!, 2);
        Assert.Equal(2, career.Chosen);
        p.Do(InputAction.Back, 5);
        Assert.False(career.IsOpen);

        // A locked map's card asks before it buys: Back keeps the money, Select buys.
        p.Press(p.Button("Play"), 60);
        p.Press(p.Button("Time attack mode"), 90);
        var locked = _test.Runtime.FindAll<Button>().First(b => b.Entity.Name == "Locked" && b.CanFocus);
        var dialog = _test.Runtime.FindFirst<GarageDialog>()!;
        p.Press(locked, 2);
        Assert.True(dialog.Showing);
        p.Do(InputAction.Back, 2);
        Assert.False(dialog.Showing);
        Assert.Equal(1_000_000, game.Money);
        // The same button is pressed again, so refusing the offer must leave the card locked and
        // still usable.
        p.Press(locked, 2);
        // Select follows without a move, so the box has to open with its buying choice in focus.
        p.Do(InputAction.Select, 2);
        Assert.True(game.Money < 1_000_000);
        Assert.False(locked.Entity.ActiveInHierarchy);
    }

    /// <summary>
    /// Moves down through an open screen's controls: each one reached lies on that screen (or on
    /// the garage's own side bar and back), and left and right change a slider or a colour picker.
    /// </summary>
    private static void Walk(Pilot p, GaragePanel panel)
    {
        // A set, so a control that is visited twice counts once towards the minimum below.
        var seen = new HashSet<IFocusTarget>();
        bool changed = false;
        p.Reach(FirstOn(p, panel));
        // Twelve moves at most, which also ends the walk on a screen whose focus wraps round and
        // never stays put.
        for (int i = 0; i < 12; i++)
        {
            var f = p.Top!.Focused!;
            seen.Add(f);
            if (f is Slider s)
            {
                float before = s.Value;
                p.Do(InputAction.MenuRight);
                p.Do(InputAction.MenuLeft);
                // The second step left is what makes the change visible: from a middle value, one
                // right and one left would cancel out, while this ends a step below the start.
                p.Do(InputAction.MenuLeft);
                changed |= s.Value != before;
            }
            else if (f is ColorPicker c)
            {
                var before = c.SelectedColor;
                p.Do(InputAction.MenuRight);
                changed |= c.SelectedColor != before;
            }
            p.Do(InputAction.MenuDown);
            // Down that leaves the focus where it was means the bottom of the screen has been
            // reached.
            if (ReferenceEquals(p.Top.Focused, f)) break;
        }
        // At stock the upgrades screen has its UPGRADE alone: the tuning controls open at stage 3.
        Assert.True(seen.Count >= (panel.Caption == "UPGRADES" ? 1 : 2), $"only {seen.Count} control of {panel.Caption} was reached");
        // One slider or picker that reacts is enough. BODY PARTS and UPGRADES are not held to
        // this.
        if (panel.Caption is "RIMS" or "PAINT" or "STANCE") Assert.True(changed, $"left and right changed nothing on {panel.Caption}");
    }

    /// <summary>
    /// The top screen's targets can include the garage's side bar, so they are filtered by the
    /// panel's root. A panel without any target makes First throw, which fails the test.
    /// </summary>
    private static IFocusTarget FirstOn(Pilot p, GaragePanel panel) =>
        p.Top!.Targets().First(t => t is Engine.Core.Component c && IsUnder(c.Entity, panel.Root));

    /// <summary>
    /// Climbs from the entity itself, so the root counts as lying under itself; running out of
    /// parents means it is elsewhere.
    /// </summary>
    private static bool IsUnder(Engine.Core.Entity e, Engine.Core.Entity root)
    {
        for (var t = e.Transform; t != null; t = t.Parent) if (t.Entity == root) return true;
        return false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_time_attack_run_to_its_finish_the_replay_and_back(bool pad)
    {
        var p = OpenMenu(pad);
        p.Do(InputAction.Select, 60);
        p.Press(p.Button("Time attack mode"), 90);
        Assert.Equal(MenuPanel.TimeAttackMaps, Menu.CurrentPanel);
        var drive = _test.Runtime.FindAll<Button>().First(b => b.Entity.Name == "Drive" && b.CanFocus);
        p.Press(drive, 3);
        Assert.Equal(HarbourSprintScene.BuildIndex, _test.Runtime.ActiveSceneIndex);

        _test.Seconds(4f);                               // the countdown
        var car = _test.Runtime.FindWithTag("Player")!;
        p.Hold(InputAction.Accelerate, true);
        // This second of driving gives the recording a movement to open on; without it the run
        // would hold only the jump to the gate.
        _test.Seconds(1f);
        p.Hold(InputAction.Accelerate, false);
        var gate = _test.Runtime.FindFirst<CheckFinish>()!;
        car.Transform.Position = gate.Transform.Position;   // writing the transform teleports the body
        _test.Frames(5);
        var finish = _test.Runtime.FindFirst<TimeAttackFinish>()!;
        Assert.True(finish.Finished);
        p.Do(InputAction.Select, 2);                     // shows the whole reward at once
        Assert.True(finish.ContinueBtn!.ActiveSelf);

        p.Press(p.Button("Replay"), 5);
        // State 1 is the replay: the same map is used again, now to show the recorded run.
        Assert.Equal(1, TovraGameController.instance.TimeAttackState);
        var controls = _test.Runtime.FindFirst<GhostCarUIcontrol>()!;
        _test.Frames(3);
        Assert.True(_test.Runtime.FindFirst<GhostMode>()!.ReplayControls!.ActiveInHierarchy, "the run's recording is there to watch");
        p.Do(InputAction.ReplayPlayPause);
        Assert.True(controls._ghostCarPlayback!._isPlaying);
        _test.Seconds(0.5f);
        // Playback has to stand still before the steps are counted, or its own progress would
        // shift the index. From 12, a step back must give 11 and a step forward 12 again.
        p.Do(InputAction.ReplayPlayPause);
        Assert.False(controls._ghostCarPlayback._isPlaying);
        // The replay opened where the car first moves, so half a second may reach the short run's end: back, then on.
        int at = controls._ghostCarPlayback.currentPlaybackIndex;
        p.Do(InputAction.ReplayStepBack);
        Assert.Equal(at - 1, controls._ghostCarPlayback.currentPlaybackIndex);
        p.Do(InputAction.ReplayStepForward);
        Assert.Equal(at, controls._ghostCarPlayback.currentPlaybackIndex);
        // A single Back leaves the replay for the main menu, with no pause or result screen
        // between.
        p.Do(InputAction.Back, 5);
        Assert.Equal(MainMenuScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
    }
}
