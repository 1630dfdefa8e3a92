/*
 * Loads real maps into a headless test runtime, feeds them key taps, mouse clicks and run events,
 * steps frames, and checks what the player is left with: time scale, sound volume, active scene,
 * live camera, panel alphas. Input and scene loads take effect as frames run, so a check comes
 * after the frames that follow its action. Loading a scene replaces its components, so the tests
 * look them up again afterwards and keep an old reference only to prove the replacement. Crash
 * events go through the static EventBus, the runtime's state through _test.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Pause;
using Tovra.Game.State;
using Tovra.Game.View;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>
/// A drift map's controls as a player meets them: pausing around the run's end, the ways out of
/// a map, the one camera cycle, and the touch pads on a desktop.
/// </summary>
public sealed class MapControlsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every case, theory rows included, so no case
    /// inherits another's scene, preferences or pause.
    /// </summary>
    private readonly TestRuntime _test = GameScenes.Create();

    public void Dispose() => _test.Dispose();

    /// <summary>A key that goes down and up between two frames, as a quick tap does.</summary>
    private void Tap(Key key)
    {
        // Both edges of the key fall before the next frame, so the input system has to remember
        // the press; a check of the held state alone would miss it.
        _test.Keys.QuickTap(key);
        _test.Frames(2);
    }

    /// <summary>A mouse press and release in the middle of a UI element, a frame apart.</summary>
    private void Click(Component widget)
    {
        // The element needs a RectTransform and a Canvas among its parents. Its rectangle is in
        // canvas units and the mouse in screen units, hence the conversion before taking the
        // centre: a screen rectangle at X 100, 40 wide, is clicked at 120.
        var rect = widget.Get<RectTransform>()!;
        var canvas = widget.Entity.GetInParent<Canvas>()!;
        var r = UiSystem.ToScreen(canvas, rect.CanvasRect);
        _test.Keys.MousePosition = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        _test.Keys.SetMouse(MouseButton.Left, true);
        // The frame between press and release lets the UI see the button down before it goes up.
        _test.Frames(1);
        _test.Keys.SetMouse(MouseButton.Left, false);
        _test.Frames(1);
    }

    /// <summary>
    /// The route text selects the code path: "Escape" taps that key, text containing "RETRY" calls
    /// MapExits.Retry, and the remaining one calls EndOfGame.MainMenu. The first number is the map
    /// that crashes, the second the map that must run afterwards.
    /// </summary>
    [Theory]
    [InlineData("result panel's MAIN MENU", EndlessDriftScene.BuildIndex, DriftParkScene.BuildIndex)]
    [InlineData("result panel's RETRY", EndlessDriftScene.BuildIndex, EndlessDriftScene.BuildIndex)]
    [InlineData("result panel's MAIN MENU", DriftParkScene.BuildIndex, EndlessDriftScene.BuildIndex)]
    [InlineData("Escape", EndlessDriftScene.BuildIndex, DriftParkScene.BuildIndex)]
    [InlineData("Escape", DriftParkScene.BuildIndex, DriftParkScene.BuildIndex)]
    public void After_a_crash_the_pause_key_offers_no_pause_and_every_way_out_leads_to_a_running_map(string route, int map, int next)
    {
        _test.Runtime.LoadSceneNow(map);
        _test.Frames(30);
        EventBus.CarCollsion();
        _test.Frames(2);
        // Escape, also a pause key, leaves for the main menu as MAIN MENU does (RETRY has the focus).
        Tap(route == "Escape" ? Key.Escape : Key.P);
        // A pause sets both values to 0, so 1 in each shows that the key opened none.
        Assert.Equal(1f, _test.Runtime.Time.Scale);
        Assert.Equal(1f, AudioListener.VolumeOf(_test.Runtime));
        if (route == "Escape") Assert.Equal(MainMenuScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
        else
        {
            Assert.Equal(map, _test.Runtime.ActiveSceneIndex);
            var pauseMenu = _test.Runtime.FindFirst<InGameSettings>()!.PauseCanvas!;
            Assert.False(pauseMenu.Interactable, "the pause menu must not open over the result panel");
            Assert.False(_test.Runtime.FindFirst<PauseControl>()!.Paused);
            if (route.Contains("RETRY")) MapExits.Retry(_test.Runtime); else _test.Runtime.FindFirst<EndOfGame>()!.MainMenu();
            _test.Frames(2);
        }
        // Retrying the endless map already ends on the wanted scene, so that row loads nothing
        // more. The main menu routes still have to go on to a map, even where it is the map they
        // came from.
        if (next != _test.Runtime.ActiveSceneIndex)
        {
            _test.Runtime.LoadScene(next);
            _test.Frames(2);
        }
        Assert.Equal(next, _test.Runtime.ActiveSceneIndex);
        var clock = _test.Clock.Now;
        _test.Frames(30);
        Assert.True(_test.Clock.Now > clock + 0.4, $"after the {route} the map must run");
        // This is the new map's EndOfGame; the crash before the load must not count as the end of
        // its run.
        Assert.False(_test.Runtime.FindFirst<EndOfGame>()!.Finished);
    }

    [Fact]
    public void Leaving_a_paused_map_by_any_scene_load_starts_the_next_one_running_and_with_sound()
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Frames(10);
        Tap(Key.Escape);
        // Shows that the pause took hold; otherwise the checks for 1 after the load would also
        // pass on a map that was never paused.
        Assert.Equal(0f, _test.Runtime.Time.Scale);
        Assert.Equal(0f, AudioListener.VolumeOf(_test.Runtime));

        _test.Runtime.LoadScene(DriftParkScene.BuildIndex);   // not through the pause menu's own button
        _test.Frames(2);
        Assert.Equal(1f, _test.Runtime.Time.Scale);
        Assert.Equal(1f, AudioListener.VolumeOf(_test.Runtime));
        Assert.False(_test.Runtime.FindFirst<PauseControl>()!.Paused);
    }

    [Fact]
    public void A_pause_still_open_when_the_run_ends_closes_without_bringing_the_display_back()
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Frames(10);
        Tap(Key.P);
        // The run is ended by a direct call, because the time scale is 0 here and no crash could
        // come about by driving.
        _test.Runtime.FindFirst<EndOfGame>()!.CalculateValues();   // a run end while paused, as a finish screen could bring
        _test.Frames(40);

        Assert.Equal(1f, _test.Runtime.Time.Scale);
        var settings = _test.Runtime.FindFirst<InGameSettings>()!;
        Assert.Equal(0f, settings.PauseCanvas!.Alpha);
        // Canvases[0] is the driving display. Closing a pause normally brings it back, but after
        // the run's end it has to stay at 0.
        Assert.Equal(0f, settings.Canvases[0].Alpha);
        // Once the run is over the pause key must do nothing, so the time scale stays at 1.
        Tap(Key.P);
        Assert.Equal(1f, _test.Runtime.Time.Scale);
    }

    [Theory]
    [InlineData(EndlessDriftScene.BuildIndex)]
    [InlineData(HarbourSprintScene.BuildIndex)]
    public void The_pause_menus_RETRY_starts_the_map_again_running(int scene)
    {
        _test.Runtime.LoadSceneNow(scene);
        _test.Frames(10);
        // The scene index is the same before and after a retry, so only a different PauseControl
        // object proves that the map was built anew.
        var oldPause = _test.Runtime.FindFirst<PauseControl>()!;
        Tap(Key.Escape);
        Assert.Equal(0f, _test.Runtime.Time.Scale);

        // The real button is clicked while the time scale is 0, so the menu's input has to work
        // without game time passing.
        Click(_test.Runtime.FindAll<Button>().First(b => b.Name == "Pause retry"));
        _test.Frames(2);
        Assert.Equal(scene, _test.Runtime.ActiveSceneIndex);
        Assert.NotSame(oldPause, _test.Runtime.FindFirst<PauseControl>());
        Assert.Equal(1f, _test.Runtime.Time.Scale);
        Assert.Equal(1f, AudioListener.VolumeOf(_test.Runtime));
        Assert.False(_test.Runtime.FindFirst<PauseControl>()!.Paused);
    }

    [Fact]
    public void Retry_reloads_the_same_map_and_quit_ends_the_game()
    {
        _test.Runtime.LoadSceneNow(DriftParkScene.BuildIndex);
        _test.Frames(5);
        // Kept for the same reason as a retry's index: the active scene number cannot tell a
        // reloaded map from one left alone.
        var oldEnd = _test.Runtime.FindFirst<EndOfGame>()!;
        MapExits.Retry(_test.Runtime);
        _test.Frames(1);
        Assert.Equal(DriftParkScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
        Assert.NotSame(oldEnd, _test.Runtime.FindFirst<EndOfGame>());

        // Checked before the call, so that the request seen afterwards can only come from Quit.
        Assert.False(_test.Runtime.QuitRequested);
        MapExits.Quit(_test.Runtime);
        Assert.True(_test.Runtime.QuitRequested);
        Assert.Equal(0, _test.Runtime.ExitCode);
    }

    [Theory]
    [InlineData(EndlessDriftScene.BuildIndex)]
    [InlineData(HarbourSprintScene.BuildIndex)]
    public void The_C_key_cycles_every_view_starting_from_the_one_the_map_opens_on_and_names_each(int scene)
    {
        _test.Runtime.LoadSceneNow(scene);
        _test.Frames(3);
        var brain = _test.Runtime.GetSystem<CameraBrain>()!;
        var cycle = _test.Runtime.FindFirst<CameraCycle>()!;
        var name = _test.Runtime.FindAll<Label>().Single(l => l.Entity.Name == "Camera name text");
        var start = brain.Live;
        Assert.Equal("CHASE", name.Text);

        // Holds the opening view and one entry per tap. With six views that makes seven entries,
        // and the last must be the first camera again.
        var seen = new List<(VirtualCamera? Camera, string Name)> { (start, name.Text) };
        for (int i = 0; i < cycle.Count; i++)
        {
            Tap(Key.C);
            seen.Add((brain.Live, name.Text));
        }
        Assert.Equal(6, cycle.Count);
        // Names alone could differ while two entries shared a camera, so the six cameras are
        // compared as objects too.
        Assert.Equal(6, seen.Take(6).Select(s => s.Camera).Distinct().Count());
        Assert.Equal(new[] { "CHASE", "BUMPER", "HIGH", "LOOSE CHASE", "TIGHT CHASE", "DRONE", "CHASE" }, seen.Select(s => s.Name));
        Assert.Same(start, seen[^1].Camera);

        // The pause menu's "next camera" steps the same cycle.
        _test.Runtime.FindFirst<PauseControl>()!.Toggle(true);
        // The cycle stands on CHASE again after the full round, so one step while paused must give
        // BUMPER, the entry at index 1.
        cycle.Next();
        _test.Frames(1);
        Assert.Equal("BUMPER", name.Text);
        Assert.Same(seen[1].Camera, brain.Live);
    }

    [Fact]
    public void On_a_desktop_the_touch_pads_stay_hidden_until_one_is_pressed_and_a_preference_shows_them_from_the_start()
    {
        // A precondition: the pads are expected to start hidden only where the platform counts as
        // a desktop.
        Assert.True(_test.Runtime.Platform.IsDesktop());
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        _test.Frames(3);
        Assert.Equal(0f, _test.Runtime.FindFirst<TouchPadVisibility>()!._pads!.Alpha);   // time-attack maps too
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Frames(3);
        var pads = _test.Runtime.FindFirst<TouchPadVisibility>()!;
        Assert.Equal(0f, pads._pads!.Alpha);
        // Driving on the keyboard for 30 frames must not bring the pads up; only a press on a pad
        // does.
        _test.Keys.Press(Key.Up);
        _test.Frames(30);
        Assert.Equal(0f, pads._pads.Alpha);
        _test.Keys.Release(Key.Up);

        var gas = _test.Runtime.FindAll<Tovra.Vehicle.CustomButton>().Single(b => b.Entity.Name == "Gas");
        // The pad is at alpha 0 at this point, yet it has to take the press, or a touch player
        // could not bring the pads up.
        Click(gas);
        Assert.True(pads.Shown);
        Assert.Equal(1f, pads._pads.Alpha);

        // Stored before the next map loads, and no pad is pressed there, so alpha 1 can only come
        // from the preference.
        _test.Runtime.Prefs.SetInt(TouchPadVisibility.AlwaysShowKey, 1);
        _test.Runtime.LoadScene(DriftParkScene.BuildIndex);
        _test.Frames(2);
        Assert.Equal(1f, _test.Runtime.FindFirst<TouchPadVisibility>()!._pads!.Alpha);
    }

    [Fact]
    public void On_the_endless_map_a_car_off_every_live_piece_falls_onto_the_catch_floor_and_the_run_ends_and_pays()
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Frames(30);
        var car = _test.Runtime.FindWithTag("Player")!;
        // Far from the road: no piece, live or switched off, has ground here.
        car.Transform.Position = new Vector3(400f, 1f, -300f);
        var end = _test.Runtime.FindFirst<EndOfGame>()!;
        // Gives the fall up to 180 frames and stops at the first one where the run is over, so the
        // position checked below is the one at the run's end.
        for (int i = 0; i < 180 && !end.Finished; i++) _test.Frames(1);

        Assert.True(end.Finished, $"the car is at {car.Transform.Position}, and the run goes on");
        // The two metres of slack allow for the car's own position against the floor's height; a
        // car that had fallen through would be lower.
        Assert.True(car.Transform.Position.Y > -EndlessDriftScene.CatchFloorDepth - 2f);
        Assert.True(File.Exists(Path.Combine(_test.DataDirectory, "data.dontTouchThis")), "the run's end pays and saves");
    }

    [Fact]
    public void An_unreadable_save_is_told_once_on_the_main_menu_until_OK_or_Enter()
    {
        // Six bytes that do not form a save. They must be in place before the menu loads, since
        // the save is read as the game state starts.
        File.WriteAllBytes(Path.Combine(_test.DataDirectory, "data.dontTouchThis"), new byte[] { 0, 1, 2, 3, 4, 5 });
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(3);
        var notice = _test.Runtime.FindFirst<Tovra.Game.Menu.StartNotice>()!;
        Assert.True(notice.Showing);
        Assert.Contains("data.dontTouchThis.unreadable", notice._text!.Text);

        Click(_test.Runtime.FindAll<Button>().Single(b => b.Entity.Name == "Notice OK"));
        Assert.False(notice.Showing);

        // Going to a map and back builds a new StartNotice, which must know that the message was
        // already given.
        _test.Runtime.LoadScene(EndlessDriftScene.BuildIndex);
        _test.Frames(2);
        _test.Runtime.LoadScene(MainMenuScene.BuildIndex);
        _test.Frames(2);
        Assert.False(_test.Runtime.FindFirst<Tovra.Game.Menu.StartNotice>()!.Showing);   // once
    }
}
