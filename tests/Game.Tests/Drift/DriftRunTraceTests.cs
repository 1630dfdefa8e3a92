using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Game.Drift;
using Tovra.Game.State;

namespace Tovra.Game.Tests.Drift;

public sealed class DriftRunTraceTests : IDisposable
{
    private readonly DriftScene _scene;
    private DriftRunTrace _trace = null!;

    public DriftRunTraceTests() => _scene = new DriftScene(rt => _trace = new Entity(rt, "Trace").Add<DriftRunTrace>());

    public void Dispose() => _scene.Dispose();

    /// <summary>Counter steps of 0.1 s: km/h, drift angle, points earned, multiplier after the step.</summary>
    private void Steps(int count, float kmh, float angle, float points, float multiplier = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            _t += 0.1f;
            _x += kmh / 36f;
            _trace.Record(_t, kmh, angle, points, multiplier, new Vector2(_x, 0f));
        }
    }

    private float _t, _x;

    [Fact]
    public void The_figures_come_from_earning_steps_the_longest_unbroken_drift_wins_and_the_crash_ends_the_record()
    {
        _scene.Frames(1);
        Steps(10, 120f, 40f, 0.4f);              // a one-second drift
        Steps(3, 140f, 170f, 0f);                // fast and sideways but paid nothing (a spin at the limit of the counter's rules)
        Steps(20, 80f, 60f, 0.3f, 1.1f);         // two seconds, the multiplier up at its first step
        Steps(5, 60f, 10f, 0f, 1.1f);

        Assert.Equal(3.0f, _trace.TimeDrifting, 3);
        Assert.Equal(2.0f, _trace.LongestDriftSeconds, 3);
        Assert.Equal(6.0f, _trace.LongestDriftPoints, 3);
        Assert.Equal(60f, _trace.LargestAngle);   // the 170° steps earned nothing
        Assert.Equal(140f, _trace.TopSpeed);
        Assert.Equal(10f, _trace.TotalPoints, 3);
        Assert.Equal(1, _trace.MultiplierSteps);
        Assert.Equal(1.4f, _trace.MultiplierStepTimes[0], 3);
        Assert.Equal(38, _trace.Count);

        EventBus.CarCollsion();
        Assert.True(_trace.Ended);
        Steps(30, 120f, 40f, 0.4f);              // the counter goes on after the run end: not the run's
        Assert.Equal(38, _trace.Count);
        Assert.Equal(3.0f, _trace.TimeDrifting, 3);
        EventBus.CarCollsion();                  // a second crash moves nothing
        Assert.Equal(_scene.Test.Clock.SinceSceneLoad, _trace.CrashTime);
    }

    [Fact]
    public void A_run_past_the_capacity_keeps_half_the_resolution_and_every_point_and_figure()
    {
        _scene.Frames(1);
        int steps = DriftRunTrace.Capacity * 2 + 10, earning = 0;
        for (int i = 0; i < steps; i++)
        {
            bool pays = i % 50 != 49;
            if (pays) earning++;
            Steps(1, 100f, 30f, pays ? 0.25f : 0f);
        }
        Assert.Equal(4, _trace.StepsPerSample);
        Assert.InRange(_trace.Count, DriftRunTrace.Capacity / 2, DriftRunTrace.Capacity);
        float kept = 0f;
        foreach (var p in _trace.Points) kept += p;
        Assert.Equal(_trace.TotalPoints, kept, 1);
        Assert.Equal(earning * 0.25f, _trace.TotalPoints);
        Assert.Equal(earning * 0.1f, _trace.TimeDrifting, 1);
        Assert.Equal(4.9f, _trace.LongestDriftSeconds, 3);
        for (int i = 1; i < _trace.Count; i++) Assert.Equal(0.4f, _trace.Times[i] - _trace.Times[i - 1], 2);
    }
}
