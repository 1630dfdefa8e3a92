using System.Numerics;
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Game.Ai;
using Tovra.Game.Drift;
using Tovra.TestKit;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Content.Tests;

/// <summary>
/// The same seeded autopilot run, in three fresh runtimes of one process with another map run in
/// between, ends in the same place to the bit: whatever a runtime leaves behind in a static (a
/// road piece remembered, an option, a catalogue's progress) shows up here as a different run.
/// </summary>
public sealed class ReproducibilityTests
{
    private const float RunSeconds = 30f;

    /// <summary>Where a run ends: the car's pose, the map's score and how much the scene holds.</summary>
    private readonly record struct RunEnd(Vector3 Position, Quaternion Rotation, float Score, int Entities, int Components);

    public static TheoryData<int, int> Runs => new()
    {
        // The map run three times, and the one run between them.
        { EndlessDriftScene.BuildIndex, HarbourSprintScene.BuildIndex },
        { DriftParkScene.BuildIndex, EndlessDriftScene.BuildIndex },
        { HarbourSprintScene.BuildIndex, DriftParkScene.BuildIndex },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Three_fresh_runtimes_end_the_same_seeded_run_alike(int scene, int between)
    {
        var first = Run(scene, seed: 1);
        Run(between, seed: 2);
        var second = Run(scene, seed: 1);
        Run(between, seed: 3);
        var third = Run(scene, seed: 1);

        Assert.True(first.Score > 0f, $"the autopilot got nowhere on scene {scene}: {first}");
        Assert.Equal(first, second);
        Assert.Equal(first, third);
    }

    private static RunEnd Run(int scene, int seed)
    {
        using var test = GameScenes.Create(seed);
        test.Runtime.LoadSceneNow(scene);
        test.Frames(2);
        Assert.True(Autopilot.Engage(test.Runtime));
        test.Seconds(RunSeconds);
        var car = test.Runtime.FindWithTag("Player")!.Transform;
        // A drift map's score is its drift points; a time-attack map's is the clock.
        float score = test.Runtime.FindFirst<CountScore>()?.globalScore ?? test.Runtime.FindFirst<Timer>()!.time;
        return new RunEnd(car.Position, car.Rotation, score, test.Runtime.Entities.Count, test.Runtime.ComponentCount);
    }
}
