/*
 * Checks how frame time becomes physics steps and clock readings. Frames of chosen length are fed
 * to a runtime under a time scale, then the steps counted by a component, or the clock's values,
 * are compared with hand-worked results. The expected counts rest on a 0.02 s step, with unused
 * time carried to the next frame.
 */
using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Core;

public class TimingTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    public static TheoryData<float[], float, int> StepCases => new()
    {
        // frame times, time scale, expected physics steps
        { new[] { 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f }, 1f, 5 },   // 0.1 s -> 5 steps
        { new[] { 0.01f, 0.01f, 0.01f, 0.01f }, 1f, 2 },
        { new[] { 0.05f }, 1f, 2 },                                                  // 0.05 -> 2 steps, 0.01 carried
        { new[] { 0.05f, 0.01f }, 1f, 3 },                                           // carried 0.01 completes a step
        { new[] { 0.1f, 0.1f }, 0.5f, 5 },                                           // half speed
        { new[] { 0.1f, 0.1f, 0.1f }, 0f, 0 },                                       // paused
        { new[] { 2f }, 1f, 16 },                                                    // a stall is capped at 1/3 s
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void PhysicsStepsFollowScaledFrameTime(float[] frames, float scale, int expected)
    {
        using var t = new TestRuntime();
        StepCounter c = null!;
        t.LoadScene(0, () => c = new Entity(t.Runtime, "s").Add<StepCounter>());
        t.Clock.Scale = scale;
        foreach (var f in frames) t.Runtime.RunFrame(f);
        Assert.Equal(expected, c.Steps);
    }

    [Fact]
    public void FrameClockReportsScaledAndRealTimeAndSceneAge()
    {
        using var t = new TestRuntime();
        t.LoadScene(0, () => { });
        t.Clock.Scale = 0.5f;
        t.Frames(10, 0.1f);
        Assert.Equal(0.05f, t.Clock.Delta, 5);
        Assert.Equal(0.1f, t.Clock.RealDelta, 5);
        Assert.Equal(0.5, t.Clock.Now, 4);
        Assert.Equal(1.0, t.Clock.RealNow, 4);
        Assert.Equal(10, t.Clock.FrameCount);
        // Scene age follows scaled time: ten frames of 0.1 s at half speed give 0.5, not 1.
        Assert.Equal(0.5f, t.Clock.SinceSceneLoad, 4);
        // This load happens within the call, so the age is back at zero without another frame.
        t.Runtime.LoadSceneNow(0);
        Assert.Equal(0f, t.Clock.SinceSceneLoad, 4);
    }
}
