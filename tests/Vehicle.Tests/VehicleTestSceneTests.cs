/*
 * Drives the player car in the vehicle test scene through key presses and stepped time, checking
 * first its speed and then its smoke.
 */
using Tovra.Content.Scenes;
using Tovra.Engine.Input;
using Tovra.Engine.Storage;
using Tovra.TestKit;

namespace Tovra.Vehicle.Tests;

public class VehicleTestSceneTests
{
    [Fact]
    public void The_test_ground_drives_with_the_keyboard_and_lights_the_gate_smoke_on_a_slide()
    {
        using var t = new TestRuntime(platform: PlatformKind.LinuxDesktop);
        SceneList.Register(t.Runtime, SceneList.VehicleTest);
        t.Runtime.LoadSceneNow(SceneList.VehicleTest);
        var car = VehicleSceneController.Of(t.Runtime)!.PlayerCar!;
        Assert.NotNull(car);
        t.Keys.Press(Key.Up);
        t.Seconds(4f);
        // The message adds the control's input state, so a failure shows whether the keys reached
        // the car or it was merely slow.
        Assert.True(car.SpeedInHour > 40f, $"{car.SpeedInHour} km/h, input {car.Get<UserControl>()!.Vertical}, desktop {car.Get<UserControl>()!.ReadsDesktopInput}");
        t.Keys.Press(Key.Left);
        t.Keys.Press(Key.Space);
        // Steering and Space act on the speed already built up, so this step must follow the
        // four-second run.
        t.Seconds(0.6f);
        var effects = car.Get<CarEffects>()!;
        Assert.True(effects.SmokeEmitter!.LiveCount > 0);
    }
}
