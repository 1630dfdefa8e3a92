/*
 * Rebinds a key through the controls screen in one game, then starts a second game on a copy of
 * the saved preferences and measures the car's speed to see which key drives it. The first game
 * has to save, and the copy has to be made, before its runtime is disposed, because the folder
 * goes with it. Only the copied preferences file carries the binding across.
 */
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Input;
using Tovra.Game.Options;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Content.Tests.Controls;

/// <summary>A key rebound on the controls screen drives the car, and is still bound after the game starts again.</summary>
public sealed class RebindingTests
{
    [Fact]
    public void A_key_rebound_in_the_settings_drives_the_car_and_survives_a_restart()
    {
        // The first game's folder goes with its test runtime; the second game starts on a copy of its preferences.
        string folder = Path.Combine(Path.GetTempPath(), "tovra-test-" + Guid.NewGuid().ToString("N"));
        string later = folder + "-later";
        try
        {
            using (var test = new TestRuntime(dataDirectory: folder))
            {
                test.Runtime.AddSystem(new Engine.Audio.AudioSystem(new Engine.Audio.OfflineAudioDevice()));
                Scenes.SceneList.Register(test.Runtime, Scenes.SceneList.MainMenu);
                test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
                test.Frames(3);
                var p = new Pilot(test, pad: false);
                p.Press(p.Button("Settings button"), 30);
                // Pilot.Button finds only active controls and throws otherwise, so the settings
                // have to be browsed to the page with KEYS AND PAD first.
                for (int i = 0; i < 3; i++) p.Do(InputAction.BrowseRight);
                p.Press(p.Button("KEYS AND PAD"), 2);
                var screen = test.Runtime.FindFirst<ControlsScreen>()!;
                Assert.True(screen.IsOpen);
                p.Press(p.Button("Accelerate keys"));
                Assert.Equal((InputAction.Accelerate, false), screen.WaitingFor);
                p.Do(InputAction.MenuDown);                       // the screen waits: no move, the key is the new binding
                Assert.Equal("DOWN", screen.Rows[0].KeysText.Text);
                // A key in use elsewhere is accepted and reported, not refused.
                Assert.Contains("ALSO DRIVES BRAKE / REVERSE", screen.Status!.Text);

                p.Press(p.Button("Accelerate keys"));
                // Pilot.Do presses only keys that an action already has, so the new key goes
                // straight to the device.
                test.Keys.QuickTap(Key.I);
                test.Frames(2);
                Assert.Equal("I", screen.Rows[0].KeysText.Text);
                Assert.Equal("SELECT A BINDING TO CHANGE IT", screen.Status.Text);
                p.Do(InputAction.Back);
                Assert.False(screen.IsOpen);
                Assert.True(test.Runtime.Prefs.Save());
                Directory.CreateDirectory(later);
                File.Copy(Path.Combine(folder, Engine.Storage.Preferences.FileName), Path.Combine(later, Engine.Storage.Preferences.FileName));
            }

            using var again = new TestRuntime(dataDirectory: later);
            again.Runtime.AddSystem(new Engine.Audio.AudioSystem(new Engine.Audio.OfflineAudioDevice()));
            Scenes.SceneList.Register(again.Runtime, Scenes.SceneList.DriftPark);
            again.Runtime.LoadSceneNow(DriftParkScene.BuildIndex);
            again.Frames(30);
            var car = again.Runtime.FindWithTag("Player")!.Get<CarController>()!;
            // The new key stands first in the list, in the place of the old one rather than behind
            // it.
            Assert.Equal(InputBinding.Of(Key.I), again.Runtime.Input.Actions!.Bindings(InputAction.Accelerate)[0]);
            // The car may already be rolling, so the arrow is judged by the gain over this speed:
            // from 3 km/h, anything below 5 passes.
            float rolling = car.SpeedInHour;
            again.Keys.Press(Key.Up);                              // no longer bound
            again.Seconds(1f);
            again.Keys.Release(Key.Up);
            Assert.True(car.SpeedInHour < rolling + 2f, $"the arrow still drives ({rolling} km/h, then {car.SpeedInHour} km/h)");
            again.Keys.Press(Key.I);
            again.Seconds(2f);
            Assert.True(car.SpeedInHour > 10f, $"the rebound key reached only {car.SpeedInHour} km/h");
            again.Runtime.Scenes.Register(99, "empty", _ => { });
            again.Runtime.LoadSceneNow(99);
        }
        finally
        {
            // Runs after the second runtime is disposed, as its using ends with the try block. The
            // first folder may be gone by then, and an IOException while deleting must not fail
            // the test.
            foreach (var f in new[] { folder, later })
                try { if (Directory.Exists(f)) Directory.Delete(f, true); } catch (IOException) { }
        }
    }
}
