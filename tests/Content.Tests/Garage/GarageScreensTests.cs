using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;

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
        Assert.Equal(ShowroomView.Wheel, bench.Camera.View);

        bench.Panels.Close();
        Assert.Equal(ShowroomView.WholeCar, bench.Camera.View);
    }
}
