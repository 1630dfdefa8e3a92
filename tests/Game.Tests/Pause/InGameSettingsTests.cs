/*
 * Checks pausing, the frame-rate label and camera switching by running small scenes frame by frame
 * and reading the components' state back. DriftingMap builds the scene for the pause and label
 * tests and hands its parts over in a Map, while the camera test builds its own. Pause acts on two
 * values held by the runtime, the time scale and the listener volume, and on the canvas groups,
 * which fade over later frames. The tests therefore check some effects right after the call and
 * others only once enough frames have run.
 */
using Tovra.Cameras;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Options;
using Tovra.Game.Pause;
using Tovra.Game.Tests.Drift;
using Tovra.Game.View;

namespace Tovra.Game.Tests.Pause;

public class InGameSettingsTests
{
    private sealed class Map
    {
        public InGameSettings Settings = null!;
        public CanvasGroup Hud = null!;
        public CanvasGroup PauseMenu = null!;
        public CountScore Counter = null!;
        public Label Fps = null!;
        public EndOfGame End = null!;
    }

    /// <summary>A map with the pause menu over the display, a drift counter and a frame-rate label; the car drifts at full speed.</summary>
    private static DriftScene DriftingMap(out Map map)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local and it is
        // handed to map once the scene exists.
        var m = new Map();
        var scene = new DriftScene(rt =>
        {
            m.Hud = DriftScene.Group(rt, "In-run display");
            m.PauseMenu = DriftScene.Group(rt, "Pause menu");
            // The menu starts hidden and deaf to clicks, so the later checks for alpha 1 and
            // interactable can only pass if Pause changed them.
            m.PauseMenu.Alpha = 0f;
            m.PauseMenu.Interactable = m.PauseMenu.BlocksRaycasts = false;
            m.Settings = new Entity(rt, "Pause menu logic").Add<InGameSettings>();
            // PauseCanvas fades in on a pause, whereas the groups in Canvases fade out, which is
            // why the display goes into that list.
            m.Settings.PauseCanvas = m.PauseMenu;
            m.Settings.Canvases.Add(m.Hud);
            m.Counter = new Entity(rt, "Drift counter").Add<CountScore>();
            m.End = new Entity(rt, "Run end").Add<EndOfGame>();
            m.End._scoreCounter = m.Counter;
            m.Fps = DriftScene.Label(rt, "FPS");
            new Entity(rt, "FPS counter").Add<fpsCounter>()._fpsText = m.Fps;
        }, kmh: 130f, angle: 40f);
        map = m;
        return scene;
    }

    [Fact]
    public void Pausing_stops_game_time_and_mutes_resuming_brings_both_back_and_the_fades_play_meanwhile()
    {
        using var scene = DriftingMap(out var map);
        scene.Frames(30);
        map.Settings.Pause(true);
        // Taken after Pause but before another frame, so any score added from here on would have
        // been earned while paused.
        float score = map.Counter.globalScore;
        var carPosition = scene.Car.Transform.Position;
        // With a speed forced on the body, an unchanged position shows that physics is not
        // stepped, not merely that the car was at rest.
        scene.Car.Body.Velocity = new System.Numerics.Vector3(0, 0, 10);
        string fps = map.Fps.Text;
        int samples = map.End.AvarageSpeed.Count;

        scene.Frames(60, 1f / 30f);              // two real seconds at another frame rate
        Assert.Equal(0f, scene.Test.Runtime.Time.Scale);
        Assert.Equal(0f, AudioListener.VolumeOf(scene.Test.Runtime));
        Assert.Equal(score, map.Counter.globalScore);
        Assert.Equal(carPosition, scene.Car.Transform.Position);
        // A label still counting would have moved to 30 during these two seconds, so the old text
        // shows that it stands still too.
        Assert.Equal(fps, map.Fps.Text);
        Assert.Equal(samples + 60, map.End.AvarageSpeed.Count);   // the run end keeps sampling the speed held at the pause
        // Both fades reach their ends with the time scale at 0, so they must advance on real time;
        // on scaled time the menu would never appear.
        Assert.Equal(0f, map.Hud.Alpha);
        Assert.Equal(1f, map.PauseMenu.Alpha);
        Assert.True(map.PauseMenu.Interactable && map.PauseMenu.BlocksRaycasts);

        map.Settings.Pause(false);
        // Time, sound and the menu's input are checked before any frame runs: they switch inside
        // the call, and the menu stops taking clicks while it is still fading out.
        Assert.Equal(1f, scene.Test.Runtime.Time.Scale);
        Assert.Equal(1f, AudioListener.VolumeOf(scene.Test.Runtime));
        Assert.False(map.PauseMenu.Interactable || map.PauseMenu.BlocksRaycasts);
        // Ten frames of 1/30 s make 0.33 s, enough for the 0.3 s fades and for the label's 0.2 s
        // interval.
        scene.Frames(10, 1f / 30f);               // the fades take 0.3 s
        Assert.True(map.Counter.globalScore > score);
        Assert.Equal("FPS : 30", map.Fps.Text);
        Assert.Equal(1f, map.Hud.Alpha);
        Assert.Equal(0f, map.PauseMenu.Alpha);
    }

    [Fact]
    public void After_a_long_loading_frame_the_label_counts_the_frames_drawn_not_that_frame()
    {
        using var scene = DriftingMap(out var map);
        Assert.Equal(fpsCounter.NotYet, map.Fps.Text);
        // Were this frame counted, 16 frames over 2.75 s would give about 6 instead of 60.
        scene.Frames(1, 2.5f);                    // the frame a load takes
        scene.Frames(15, 1f / 60f);
        Assert.Equal("FPS : 60", map.Fps.Text);
    }

    [Fact]
    public void Leaving_for_the_menu_while_paused_starts_it_unpaused_and_with_sound()
    {
        using var scene = DriftingMap(out var map);
        map.Settings.Pause(true);
        // The time scale and listener volume belong to the runtime and not to the scene, so
        // without a reset here the menu would start frozen and silent.
        map.Settings.BackToMainmenu();
        scene.Frames(1);
        Assert.Equal(DriftScene.MenuScene, scene.Test.Runtime.ActiveSceneIndex);
        Assert.Equal(1f, scene.Test.Runtime.Time.Scale);
        Assert.Equal(1f, AudioListener.VolumeOf(scene.Test.Runtime));
    }

    [Fact]
    public void The_frame_rate_label_waits_a_fifth_of_a_second_then_shows_the_rounded_rate()
    {
        using var scene = DriftingMap(out var map);
        scene.Frames(12, 1f / 60f);               // counted from the frame after the one it came in with
        Assert.Equal(fpsCounter.NotYet, map.Fps.Text);
        // The first frame is not counted, so 13 frames give 12 counted ones, which is 12/60 = 0.2
        // s and just completes the interval.
        scene.Frames(1, 1f / 60f);
        Assert.Equal("FPS : 60", map.Fps.Text);
        scene.Frames(11, 1f / 61f);               // not yet 0.2 s later
        Assert.Equal("FPS : 60", map.Fps.Text);
        // At 1/61 s, 11 frames make 0.180 s and 12 make 0.197 s, so the text changes on the 13th,
        // at 0.213 s.
        scene.Frames(2, 1f / 61f);
        Assert.Equal("FPS : 61", map.Fps.Text);
    }

    [Fact]
    public void The_next_camera_button_steps_the_maps_camera_switcher()
    {
        InGameSettings settings = null!;
        var cameras = new List<VirtualCamera>();
        using var scene = new DriftScene(rt =>
        {
            for (int i = 0; i < 3; i++) cameras.Add(new Entity(rt, "Camera " + i).Add<VirtualCamera>());
            new Entity(rt, "Camera switcher").Add<CameraChange>()._cameras = cameras;
            settings = new Entity(rt, "Pause menu logic").Add<InGameSettings>();
        });
        // The test never assigns this field: the settings component has to find the scene's
        // switcher itself.
        Assert.NotNull(settings._cameraChange);
        settings.ChangeCamera();
        settings.ChangeCamera();
        // The live camera has priority 11 and the others 10. Two steps go from camera 0 to 1 to 2,
        // and the third wraps round to 0.
        Assert.Equal(new[] { 10, 10, 11 }, cameras.ConvertAll(c => c.Priority));
        settings.ChangeCamera();
        Assert.Equal(new[] { 11, 10, 10 }, cameras.ConvertAll(c => c.Priority));
    }
}
