/*
 * Checks how the bridge turns car readings and the vertical axis into the inputs of an engine
 * sound synthesizer. The constructor builds a car with the bridge below it and the synthesizer
 * below that, hands the bridge a ScriptedCar, and runs one frame so that the start-up copying is
 * done. A test then changes a reading or presses a key, runs frames, and looks at the synthesizer
 * and the bridge's own fields. Gear changes take game time, so tests that are not about shifting
 * let the wait run out first.
 */
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.EngineSound;
using Tovra.Game.Sound;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Game.Tests.Sound;

public sealed class PlayerEngineSoundBridgeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestRuntime _t = new();
    /// <summary>
    /// The bridge keeps the gear index, which is CurrentGear + 1, so gear 1 here appears as 2 in
    /// its currentGear.
    /// </summary>
    private readonly ScriptedCar _car = new() { MaxRPM = 8000f, CutOffRPM = 7700f, CurrentGear = 1 };
    private CarController _vehicle = null!;
    private PlayerEngineSoundBridge _bridge = null!;
    private EngineSoundSynthesizer _synth = null!;

    public PlayerEngineSoundBridgeTests()
    {
        _t.LoadScene(0, () =>
        {
            var root = new Entity(_t.Runtime, "Car");
            _vehicle = root.Add<CarController>();
            var engine = new Entity("EngineSound", root.Transform);
            _bridge = engine.Add<PlayerEngineSoundBridge>();
            // Set while the scene is being built, so the first frame already reads the scripted
            // values and not the CarController's.
            _bridge.Readings = _car;
            _synth = new Entity("Synth", engine.Transform).Add<EngineSoundSynthesizer>();
        });
        _t.Frames(1);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void At_start_it_finds_car_and_synthesizer_and_copies_state_every_frame()
    {
        Assert.Same(_vehicle.Entity, _bridge.car);
        Assert.Same(_vehicle, _bridge.vehicleController);
        Assert.Same(_synth, _bridge.engineSound);
        Assert.Equal(8000f, _synth.MaxRpmLimit);
        Assert.Equal(7700f, _synth.CutOffRpm);
        Assert.Equal(250f, _synth.MaxCarSpeed);
        Assert.Equal(VelocityUpdateMode.Fixed, _synth.VelocityUpdateMode);
        Assert.Equal(2, _bridge.currentGear);
        Assert.Equal(0.2f, _bridge.waitAtShifting_.Seconds);

        _car.EngineRPM = 4321f;
        _car.SpeedInHour = 36f;
        _car.InCutOff = true;
        _t.Frames(1);
        Assert.Equal(4321f, _synth.EngineRpm);
        Assert.Equal(36f, _synth.CarSpeed, 3);
        Assert.True(_synth.InCutOff);
    }

    /// <summary>Runs frames until the shifting flag drops; returns the game time that took.</summary>
    private float SecondsUntilShiftingEnds(float limit = 2f)
    {
        // Returns 0 if the flag is already down, and about the limit if it never drops, so a stuck
        // flag fails the caller's comparison instead of hanging the test.
        float start = _t.Runtime.Time.Now;
        while (_synth.IsShifting && _t.Runtime.Time.Now - start < limit) _t.Frames(1);
        return _t.Runtime.Time.Now - start;
    }

    [Fact]
    public void A_gear_change_counts_as_shifting_for_the_wait_then_the_new_gear_is_adopted()
    {
        _car.CurrentGear = 2;
        _t.Frames(1);
        Assert.True(_synth.IsShifting);
        // The reading is already at index 3, but the bridge holds on to the old gear until the
        // wait ends.
        Assert.Equal(2, _bridge.currentGear);

        float took = SecondsUntilShiftingEnds();
        // The frame that noticed the change ran before the timing began, so it is added back: 0.2
        // s is 12 frames, of which about 11 are measured. The tolerance is one frame and a little
        // for rounding.
        Assert.Equal(0.2f, took + Frame, Frame * 1.01f);   // the first routine ends 0.2 s after the change's frame
        Assert.Equal(3, _bridge.currentGear);
        // Outlasts the waits begun on later frames of the shift, to show that none of them raises
        // the flag again.
        _t.Seconds(0.5f);
        Assert.False(_synth.IsShifting);
    }

    [Fact]
    public void A_second_change_soon_after_is_cleared_early_by_routines_still_pending_from_the_first()
    {
        _car.CurrentGear = 2;
        _t.Frames(1);
        SecondsUntilShiftingEnds();

        // Routines started during the first shift are still waiting; the next to end clears the
        // flag the new change has just set, so the second shift lasts a frame instead of 0.2 s.
        _car.CurrentGear = 3;
        _t.Frames(1);
        Assert.False(_synth.IsShifting);
        // The routine that clears the flag early adopts the new gear as well, index 3 + 1.
        Assert.Equal(4, _bridge.currentGear);
    }

    [Fact]
    public void Waits_pending_when_the_model_is_switched_off_are_dropped_and_the_next_shift_waits_again()
    {
        _car.CurrentGear = 2;
        _t.Frames(1);
        _bridge.Entity.SetActive(false);
        // Longer than the 0.2 s wait, so a routine that had survived the switch-off would have
        // adopted the gear by now.
        _t.Seconds(0.5f);
        Assert.Equal(2, _bridge.currentGear);   // no wait ended while it was off

        _bridge.Entity.SetActive(true);
        // The reading still differs from the gear the bridge kept, so the first frame back sees a
        // gear change and starts a full wait.
        _t.Frames(1);
        Assert.True(_synth.IsShifting);
        Assert.Equal(0.2f, SecondsUntilShiftingEnds() + Frame, Frame * 1.01f);
        Assert.Equal(3, _bridge.currentGear);
    }

    [Fact]
    public void Throttle_counts_as_released_while_a_gear_change_is_pending()
    {
        _t.Keys.Press(Key.Up);
        _t.Frames(2);
        Assert.True(_synth.GasPedalPressing);

        _car.CurrentGear = 2;
        _t.Frames(1);
        Assert.False(_synth.GasPedalPressing);
        // About 0.12 s after the change, inside the 0.2 s wait; the next step brings it to about
        // 0.27 s, past it. The key stays down throughout, so the gas comes back without a new
        // press.
        _t.Seconds(0.1f);
        Assert.False(_synth.GasPedalPressing);
        _t.Seconds(0.15f);
        Assert.True(_synth.GasPedalPressing);
    }

    [Theory]
    [InlineData(Key.Up, 1, true, false)]
    [InlineData(Key.Down, 1, true, false)]    // braking counts as gas
    [InlineData(Key.Down, -1, true, true)]
    [InlineData(Key.Up, -1, true, true)]
    public void Any_axis_input_presses_the_gas_and_reverse_gear_sets_reversing(Key key, int gear, bool gas, bool reversing)
    {
        _car.CurrentGear = gear;
        // The constructor left the car in gear 1, so the rows with gear -1 start a shift, and
        // during one the gas would read as released.
        _t.Seconds(0.3f);   // let a gear change settle
        _t.Keys.Press(key);
        _t.Frames(2);
        Assert.Equal(gas, _synth.GasPedalPressing);
        Assert.Equal(reversing, _synth.IsReversing);
    }

    [Fact]
    public void With_the_axis_back_at_zero_the_gas_is_off_and_reversing_keeps_its_value()
    {
        _car.CurrentGear = -1;
        _t.Seconds(0.3f);
        _t.Keys.Press(Key.Down);
        _t.Frames(2);
        Assert.True(_synth.IsReversing);

        _t.Keys.Release(Key.Down);
        _t.Seconds(0.5f);   // the axis falls back to 0
        Assert.Equal(0f, _t.Runtime.Input.GetAxis("Vertical"));
        // Forward gear is chosen while the axis rests at 0. Reversing is still true afterwards,
        // because the gear alone does not update it.
        _car.CurrentGear = 1;
        // Lets this shift end, so that the released gas below is due to the axis and not to a
        // pending gear change.
        _t.Seconds(0.3f);
        Assert.False(_synth.GasPedalPressing);
        Assert.True(_synth.IsReversing);
    }

    [Fact]
    public void A_changed_wait_is_rebuilt_at_the_end_of_the_frame_and_applies_to_later_shifts()
    {
        _bridge.waitAtShifting = 0.5f;
        // The frame between the new value and the gear change gives the bridge time to rebuild its
        // wait object; the shift below then lasts 0.5 s, or 30 frames.
        _t.Frames(1);
        Assert.Equal(0.5f, _bridge._waitAtShifting);
        Assert.Equal(0.5f, _bridge.waitAtShifting_.Seconds);

        _car.CurrentGear = 2;
        _t.Frames(1);
        Assert.Equal(0.5f, SecondsUntilShiftingEnds() + Frame, Frame * 1.01f);
    }

    [Fact]
    public void By_default_it_reads_the_vehicle_controller_above_it()
    {
        CarController vehicle = null!;
        PlayerEngineSoundBridge bridge = null!;
        EngineSoundSynthesizer synth = null!;
        // Readings is left unset here, and the synthesizer sits on the bridge's own entity instead
        // of below it.
        _t.LoadScene(1, () =>
        {
            var root = new Entity(_t.Runtime, "Car");
            vehicle = root.Add<CarController>();
            vehicle.CarConfig.MaxRPM = 7600f;
            var engine = new Entity("EngineSound", root.Transform);
            bridge = engine.Add<PlayerEngineSoundBridge>();
            synth = engine.Add<EngineSoundSynthesizer>();
        });
        _t.Frames(2);
        Assert.IsType<CarControllerReadings>(bridge.Readings);
        Assert.Equal(7600f, synth.MaxRpmLimit);
        Assert.Equal(vehicle.CarConfig.CutOffRPM, synth.CutOffRpm);
        Assert.Equal(vehicle.CurrentGearIndex, bridge.currentGear);
        Assert.Equal(vehicle.EngineRPM, synth.EngineRpm);
    }

    [Fact]
    public void Without_a_vehicle_above_it_the_bridge_leaves_the_synthesizer_alone()
    {
        EngineSoundSynthesizer synth = null!;
        PlayerEngineSoundBridge bridge = null!;
        _t.LoadScene(1, () =>
        {
            var e = new Entity(_t.Runtime, "Loose engine sound");
            bridge = e.Add<PlayerEngineSoundBridge>();
            synth = e.Add<EngineSoundSynthesizer>();
        });
        _t.Keys.Press(Key.Up);
        _t.Seconds(0.2f);
        Assert.Null(bridge.car);
        Assert.Same(synth, bridge.engineSound);
        // Neither the 8000 of the scripted car nor any other reading arrives: the limit stays at
        // 7000, and the held key does not reach the gas.
        Assert.Equal(7000f, synth.MaxRpmLimit);
        Assert.False(synth.GasPedalPressing);
    }
}
