using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.EngineSound;
using Tovra.Game.Sound;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Sound;

/// <summary>
/// The crackle on a synthesizer whose inputs the test sets (as the bridge would), heard through the
/// real mixer. The engine itself plays at volume 0, so whatever is heard is the exhaust.
/// </summary>
public sealed class MufflerCrackleRandomTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly AudioTestScene _scene = new(seed: 3);
    private EngineSoundSynthesizer _synth = null!;
    private MufflerCrackleRandom _muffler = null!;

    public MufflerCrackleRandomTests()
    {
        _scene.Build(() =>
        {
            _synth = new Entity(_scene.Runtime, "Engine sound").Add<EngineSoundSynthesizer>();
            _synth.MasterVolume = 0f;
            _synth.MaxRpmLimit = 7000f;
            _muffler = new Entity("Muffler", _synth.Transform).Add<MufflerCrackleRandom>();
            _muffler.crackleClip = ExhaustClips.All;
            _muffler.crackleVolCurve = AudioCurve.Linear(0.3f, 0f, 0.8f, 1f);
        });
        _scene.Test.Frames(1);
    }

    public void Dispose() => _scene.Dispose();

    private Clock Clock => _scene.Test.Clock;

    /// <summary>Gas on for a moment at this engine speed, then off: the frame after the release the step signals.</summary>
    private void LiftOff(float rpm = 6000f)
    {
        _synth.EngineRpm = rpm;
        _synth.GasPedalPressing = true;
        _scene.Test.Frames(3);
        Assert.Equal(1, _muffler.oneShotController);
        _synth.GasPedalPressing = false;
        _scene.Test.Frames(1);
        Assert.Equal(2, _muffler.oneShotController);
    }

    /// <summary>Runs frames until the exhaust is heard; the game time from now to the frame it was mixed in.</summary>
    private float SecondsUntilHeard(float limit = 3f)
    {
        double start = Clock.Now;
        _scene.Capture.Clear();
        while (Clock.Now - start < limit)
        {
            _scene.Test.Frames(1);
            if (_scene.Capture.Peak() > 1e-3f) return (float)(Clock.Now - start);
        }
        return float.PositiveInfinity;
    }

    private float SecondsUntilWindowCloses(float limit = 5f)
    {
        double start = Clock.Now;
        while (_muffler.oneShotController != 0 && Clock.Now - start < limit) _scene.Test.Frames(1);
        return (float)(Clock.Now - start);
    }

    /// <summary>
    /// The step signals on every idle frame of an open window, and each signal's own waits run on:
    /// the later ones close the window again for up to a delay and a play time after it closed.
    /// </summary>
    private void Settle() => _scene.Test.Seconds(_muffler.startDelay + _muffler.maxDelayValue + _muffler.playTime + 0.1f);

    [Fact]
    public void Lift_off_at_high_revs_crackles_after_the_start_delay_and_closes_the_window_after_the_play_time()
    {
        LiftOff();
        // This frame the step signals, and the delay starts.
        float heard = SecondsUntilHeard();
        Assert.Equal(0.5f, heard - Frame, Frame * 1.01f);
        Assert.True(_muffler.crackleSound!.IsPlaying);
        Assert.Contains(_muffler.crackleSound.Clip, ExhaustClips.All);
        Assert.Equal(_muffler.crackleVolCurve.Evaluate(6000f / 7000f), _muffler.crackleSound.Volume, 4);

        float closed = SecondsUntilWindowCloses();
        Assert.Equal(2f, closed + Frame, Frame * 1.01f);
        Assert.False(_muffler.crackleSound!.IsPlaying);   // paused (the default mode pauses, it does not remove)

        // A new crackle needs the gas pressed and released again.
        Assert.Equal(float.PositiveInfinity, SecondsUntilHeard(limit: 3.5f));
        LiftOff();
        Assert.True(SecondsUntilHeard() < 0.6f);
    }

    [Theory]
    [InlineData(0.09f, 1f, false)]   // the curve at these revs, times the master volume: at the threshold, nothing
    [InlineData(0.3f, 0.3f, false)]
    [InlineData(0.1f, 1f, true)]
    [InlineData(0.5f, 0.5f, true)]
    public void A_lift_off_too_quiet_to_matter_signals_nothing(float curve, float master, bool crackles)
    {
        _muffler.crackleVolCurve = AudioCurve.Constant(curve);
        _muffler.masterVolume = master;
        LiftOff();
        Assert.Equal(crackles, SecondsUntilHeard(limit: 1.5f) < 1f);
    }

    [Fact]
    public void Gas_pressed_during_an_open_window_keeps_it_armed_and_it_still_closes_on_time()
    {
        LiftOff();
        _scene.Test.Seconds(0.8f);
        _synth.GasPedalPressing = true;
        _scene.Test.Seconds(0.5f);
        Assert.Equal(2, _muffler.oneShotController);

        float closed = SecondsUntilWindowCloses();
        Assert.Equal(2.5f - 1.3f, closed, 2 * Frame);
        Settle();
        Assert.Equal(1, _muffler.oneShotController);   // still on the gas: the next lift-off is armed anew
    }

    [Fact]
    public void A_random_delay_is_drawn_every_frame_within_its_range_and_the_crackle_waits_that_long()
    {
        _muffler.isDelayRandom = true;
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            _scene.Test.Frames(1);
            seen.Add(_muffler._startDelay.Seconds);
        }
        Assert.All(seen, d => Assert.InRange(d, 0.25f, 1f));
        Assert.True(seen.Distinct().Count() > 110);
        Assert.True(seen.Min() < 0.35f && seen.Max() > 0.9f);

        for (int window = 0; window < 4; window++)
        {
            LiftOff();
            Assert.InRange(SecondsUntilHeard() - Frame, 0.25f - Frame, 1f + Frame);
            SecondsUntilWindowCloses();
            Settle();
        }
        // All those draws came from the sounds' own source: the game's (roads, spawns) is untouched.
        Assert.Equal(new GameRandom(3).Value, _scene.Test.Runtime.Random.Value);
    }

    [Fact]
    public void The_play_or_skip_draw_is_made_once_per_window_and_holds_for_every_signal_in_it()
    {
        _muffler.randomlyNotPlaying = true;
        _muffler.playTime = 1.5f;
        int silent = 0, heard = 0;
        for (int window = 0; window < 16; window++)
        {
            LiftOff();
            // The step signals on every frame the source is idle, so many delays end in one window.
            _scene.Capture.Clear();
            _scene.Test.Seconds(0.55f);
            Assert.True(_muffler.waitForRandomNotPlay);
            int drawn = _muffler.isGoingToPlay;
            _scene.Test.Seconds(1.3f);
            Assert.Equal(drawn, _muffler.isGoingToPlay);
            bool played = _scene.Capture.Peak() > 1e-3f;
            Assert.Equal(drawn != 0, played);   // a skipped window stays silent to its end
            if (played) heard++; else silent++;

            SecondsUntilWindowCloses();
            Assert.False(_muffler.waitForRandomNotPlay);
            Settle();
        }
        Assert.True(silent > 0 && heard > silent, $"silent {silent}, heard {heard}");
    }

    [Fact]
    public void A_window_started_by_hand_runs_the_same_two_routines()
    {
        _muffler.oneShotController = 2;
        _muffler.StartRoutine(_muffler.StartDelayCrackle());
        Assert.Equal(0.5f, SecondsUntilHeard(), Frame * 1.01f);
        Assert.Equal(2f, SecondsUntilWindowCloses(), Frame * 1.01f);
        Assert.False(_muffler.crackleSound!.IsPlaying);
    }

    [Fact]
    public void Changed_play_time_and_start_delay_take_effect_from_the_next_frame()
    {
        _muffler.playTime = 1f;
        _muffler.startDelay = 0.2f;
        _scene.Test.Frames(1);
        Assert.Equal((1f, 1f), (_muffler.playTime_, _muffler._playtime.Seconds));
        Assert.Equal((0.2f, 0.2f), (_muffler.startDelay_, _muffler._startDelay.Seconds));

        LiftOff();
        Assert.Equal(0.2f, SecondsUntilHeard() - Frame, Frame * 1.01f);
        Assert.Equal(1f, SecondsUntilWindowCloses() + Frame, Frame * 1.01f);
    }

    [Fact]
    public void With_the_synthesizer_off_no_crackle_source_exists_and_one_is_made_when_it_is_back()
    {
        Assert.NotNull(_muffler.crackleSound);
        _synth.Enabled = false;
        _scene.Test.Frames(2);
        Assert.Null(_muffler.crackleSound);
        Assert.Null(_muffler.Entity.Get<AudioSource>());
        LiftOff();
        Assert.Equal(float.PositiveInfinity, SecondsUntilHeard(limit: 1f));
        Assert.Null(_muffler.Entity.Get<AudioSource>());

        _synth.Enabled = true;
        _scene.Test.Frames(1);
        Assert.NotNull(_muffler.crackleSound);
        Assert.Same(_muffler.crackleSound, _muffler.Entity.Get<AudioSource>());
    }

    [Fact]
    public void Switching_the_crackle_off_removes_its_source_and_on_again_finds_the_synthesizer_anew()
    {
        var source = _muffler.crackleSound!;
        _muffler.Enabled = false;
        _scene.Test.Frames(1);
        Assert.False(source.IsAlive);
        Assert.Null(_muffler.crackleSound);

        _synth.MixerGroup = _scene.Audio.Mixer.AddGroup("Cars");
        _muffler.audioMixer = null;
        _muffler.Enabled = true;
        Assert.Same(_synth, _muffler.engineSound);
        Assert.Same(_synth.MixerGroup, _muffler._audioMixer);
        LiftOff();
        Assert.Same(_synth.MixerGroup, _muffler.crackleSound!.OutputGroup);
        Assert.True(SecondsUntilHeard() < 0.6f);
    }

    [Fact]
    public void The_destroy_mode_removes_the_source_when_the_window_closes()
    {
        _synth.SourceOptimisation = SourceOptimisation.Destroy;
        LiftOff();
        SecondsUntilHeard();
        var source = _muffler.crackleSound!;
        SecondsUntilWindowCloses();
        Assert.Null(_muffler.crackleSound);
        _scene.Test.Frames(1);
        Assert.False(source.IsAlive);
        Settle();
        Assert.NotNull(_muffler.crackleSound);   // the step makes the next one
    }

    [Fact]
    public void On_the_rev_limiter_it_crackles_on_and_on_but_high_revs_before_an_upshift_do_not()
    {
        _synth.GasPedalPressing = true;
        _synth.EngineRpm = 6450f;   // an upshift point, below the cut-off (6800)
        _scene.Capture.Clear();
        _scene.Test.Seconds(1f);
        Assert.Equal(0f, _scene.Capture.Peak());
        Assert.Equal(1, _muffler.oneShotController);

        // On the limiter the needle touches the cut-off and drops 500 rpm, again and again.
        _scene.Capture.Clear();
        for (int i = 0; i < 120; i++)
        {
            _synth.InCutOff = i % 8 == 0;
            _synth.EngineRpm = 6300f + 60f * (i % 8);
            _scene.Test.Frames(1);
            Assert.Equal(2, _muffler.oneShotController);
        }
        var heard = _scene.Capture.Channel(0);
        int quietStretches = 0;
        for (int q = 1; q < 8; q++)
            if (SignalAnalysis.Peak(heard.AsSpan(q * heard.Length / 8, heard.Length / 8)) < 1e-3f) quietStretches++;
        Assert.True(quietStretches <= 1, $"{quietStretches} silent stretches of 0.25 s");

        _muffler.playWithRevLimiter = false;
        _synth.InCutOff = false;
        _muffler.oneShotController = 1;
        _scene.Test.Seconds(2f);
        Assert.Equal(1, _muffler.oneShotController);
    }
}
