/*
 * Drives a spawned ghost car with hand-fed recorded values and checks what its sound bridge passes
 * on to the engine synthesizer. The constructor spawns the second catalogue car's ghost, and each
 * test calls Recorded to set the ghost's state, runs frames so the bridge can copy it, then reads
 * the synthesizer. Recorded values change nothing in the synthesizer until a frame has run.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.EngineSound;
using Tovra.Game.TimeAttack;

namespace Tovra.Content.Tests;

public sealed class GhostEngineSoundBridgeTests : IDisposable
{
    private readonly CarShowroom _room = new();
    private readonly GhostCarVisual _ghost;
    private readonly GhostEngineSoundBridge _bridge;
    private readonly EngineSoundSynthesizer _synth;

    public GhostEngineSoundBridgeTests()
    {
        var e = _room.Runtime.Instantiate(_room.Catalogue.Cars[1].ghostCar!, new Vector3(0, 0.55f, 0), Quaternion.Identity);
        _ghost = e.Get<GhostCarVisual>()!;
        _room.Test.Frames(1, 0.02f);
        _bridge = e.GetInChildren<GhostEngineSoundBridge>()!;
        _synth = _bridge.engineSound!;
    }

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// The speed goes in twice, as km/h and as a velocity in m/s along Z: 60 km/h becomes 60 / 3.6
    /// = 16.7 m/s.
    /// </summary>
    private void Recorded(int gear, float throttle, float rpm = 4000f, float kmh = 60f) =>
        _ghost.GhostSounds(rpm, new Vector3(0, 0, kmh / 3.6f), Vector3.UnitZ, kmh, throttle, gear);

    [Fact]
    public void Copies_the_recorded_engine_every_frame_with_the_cars_own_limit_and_a_top_speed_of_250()
    {
        Recorded(2, 1f, 5400f, 88f);
        _room.Test.Frames(1);
        Assert.Equal((5400f, 88f), (_synth.EngineRpm, _synth.CarSpeed));
        Assert.Equal(_room.Catalogue.Designs[1].Tuning().MaxRPM, _synth.MaxRpmLimit);
        Assert.Equal(250f, _synth.MaxCarSpeed);
        Assert.Equal(0.2f, _bridge.waitAtShifting_.Seconds);
    }

    [Fact]
    public void A_recorded_shift_from_2_to_3_lifts_the_pedal_for_the_shifting_pause_then_follows_the_throttle_again()
    {
        Recorded(2, 1f);
        _room.Test.Seconds(0.5f);
        Assert.Equal(2, _bridge.currentGear);
        Assert.True(_synth.GasPedalPressing);

        Recorded(3, 1f);
        _room.Test.Frames(1);
        Assert.True(_synth.IsShifting);
        Assert.False(_synth.GasPedalPressing);
        // The shifting pause is 0.2 s. One frame plus 0.15 s is still inside it, and 0.1 s more
        // brings the total past 0.25 s, so the shift must be over.
        _room.Test.Seconds(0.15f);
        Assert.True(_synth.IsShifting);
        Assert.False(_synth.GasPedalPressing);
        _room.Test.Seconds(0.1f);
        Assert.False(_synth.IsShifting);
        Assert.Equal(3, _bridge.currentGear);
        Assert.True(_synth.GasPedalPressing);
    }

    [Fact]
    public void No_recorded_throttle_releases_the_pedal_in_any_gear_and_reverse_gear_sets_reversing()
    {
        // A throttle of -1 in reverse presses the pedal just as 1 does in a forward gear; only 0
        // releases it.
        Recorded(-1, -1f);
        _room.Test.Seconds(0.5f);
        Assert.True(_synth.IsReversing);
        Assert.True(_synth.GasPedalPressing);

        Recorded(-1, 0f);
        _room.Test.Frames(1);
        Assert.False(_synth.GasPedalPressing);
        Assert.True(_synth.IsReversing);   // kept while the throttle is 0
    }
}
