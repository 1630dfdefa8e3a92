using System.Numerics;
using Tovra.Content.Scenes.Garage;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Vehicle;

namespace Tovra.Content.Tests.Garage;

/// <summary>The five screens as the garage hosts them: side-bar buttons, one open at a time, the camera's framing.</summary>
public class GarageScreensTests
{
    [Fact]
    public void The_side_bar_opens_each_screen_alone_and_the_camera_frames_the_wheel_only_for_rims_and_stance()
    {
        using var bench = new GarageBench(c => c.Cars[0].speedLvl = 3);
        var cases = new (Component Screen, ShowroomView View)[]
        {
            (bench.Parts, ShowroomView.WholeCar), (bench.Rims, ShowroomView.Wheel), (bench.Paint, ShowroomView.WholeCar),
            (bench.Upgrades, ShowroomView.WholeCar),
        };
        foreach (var (screen, view) in cases)
        {
            bench.Click(bench.PanelOf(screen).Button);
            bench.Test.Frames(1);
            Assert.True(screen.Entity.ActiveInHierarchy, screen.GetType().Name);
            Assert.Single(bench.Panels.Panels, p => p.Root.ActiveSelf);
            Assert.Equal(view, bench.Camera.View);
        }

        // The stance screen has no button of its own: the upgrade screen's tuning controls lead there.
        Assert.False(bench.PanelOf(bench.Stance).Button.Entity.ActiveInHierarchy);
        bench.Click(bench.Upgrades._camberTxt!.Entity.GetInParent<Button>()!);
        Assert.True(bench.Stance.Entity.ActiveInHierarchy);
        Assert.Equal(ShowroomView.Stance, bench.Camera.View);

        bench.Panels.Close();
        Assert.Equal(ShowroomView.WholeCar, bench.Camera.View);
    }

    /// <summary>Where the camera looks from, in the car's own axes: (towards its left, towards its front), unit length.</summary>
    private static Vector2 Bearing(GarageBench bench)
    {
        var car = bench.Car.Transform;
        var wheel = bench.Car.Get<CarController>()!.FrontLeftWheel.WheelCollider.Transform.Position;
        var from = bench.Camera.Transform.Position - wheel;
        var left = -car.Right;
        return Vector2.Normalize(new Vector2(Vector3.Dot(from, left), Vector3.Dot(from, car.Forward)));
    }

    [Theory]
    [InlineData(false, 25f)]
    [InlineData(true, 65f)]
    public void The_wheel_is_seen_from_the_car_s_left_turned_towards_its_front(bool stance, float degreesTowardsTheFront)
    {
        using var bench = new GarageBench(c => c.Cars[0].speedLvl = 3);
        bench.Open(stance ? bench.Stance : bench.Rims);
        bench.Test.Seconds(3f);
        var bearing = Bearing(bench);
        float angle = MathF.Atan2(bearing.Y, bearing.X) * 180f / MathF.PI;
        Assert.InRange(angle, degreesTowardsTheFront - 3f, degreesTowardsTheFront + 3f);

        // The wheel sits right of the middle of the view, in the room the panel leaves.
        var wheel = bench.Car.Get<CarController>()!.FrontLeftWheel.WheelCollider.Transform.Position;
        var cam = bench.Camera.Transform;
        var to = wheel - cam.Position;
        float across = Vector3.Dot(to, cam.Right) / Vector3.Dot(to, cam.Forward);
        Assert.InRange(across / 0.736f, ScreenKit.CarShift - 0.02f, ScreenKit.CarShift + 0.02f);
    }
}
