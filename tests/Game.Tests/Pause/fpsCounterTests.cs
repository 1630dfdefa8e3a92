using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Pause;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Pause;

public class fpsCounterTests
{
    // The frame-rate option hides the label at start and shows it when the player switches it on:
    // the count must start again then, not stay at its first text.
    [Fact]
    public void ALabelSwitchedOffAndOnAgainKeepsCounting()
    {
        using var t = new TestRuntime();
        Label label = null!;
        t.LoadScene(0, () =>
        {
            label = new Entity("FPS", Canvas.Create(t.Runtime).Transform).Add<Label>();
            label.Text = "FPS : 0";
            label.Entity.Add<fpsCounter>()._fpsText = label;
        });
        t.Frames(1);
        label.Entity.SetActive(false);
        t.Frames(30);
        label.Entity.SetActive(true);
        t.Seconds(0.5f);
        Assert.Equal("FPS : 60", label.Text);
    }
}
