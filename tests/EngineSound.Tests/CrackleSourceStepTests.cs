/*
 * Checks one step of the exhaust crackle logic, and the clips it plays, without running a whole
 * car. Step wraps CrackleSourceStep.Run with defaults that describe an audible car lifting off the
 * gas, so each test changes only the inputs it is about. Run takes the current source, or null,
 * and returns the one to pass in next time. A signalled crackle shows as the source's Loop flag,
 * which the tests read instead of listening. The last test measures the clips' samples directly.
 */
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.EngineSound.Tests;

public class CrackleSourceStepTests
{
    private static readonly float[] AudioFloats = { 2f, 250f, 0.5f, 0.8f };   // near, far, Doppler, spatial blend

    /// <summary>
    /// The values are passed by position, so their order must match what Run reads. With master at
    /// 1 the source's volume equals the curve value.
    /// </summary>
    private static float[] Dynamic(float normalizedRpm = 0.8f, float master = 1f, float pitch = 1.3f) =>
        new[] { normalizedRpm, master, 0.5f, pitch, 1f, 1f, 1f, 1f };

    /// <summary>
    /// With no optional arguments this signals a crackle: gas off, state 2, not shifting, audible,
    /// curve at 0.5. Tests that want a quiet source pass state 0. The constant curve gives the same
    /// volume at any engine speed.
    /// </summary>
    private static AudioSource? Step(Entity owner, AudioSource? source, float curveValue = 0.5f, float master = 1f,
        bool gas = false, int state = 2, bool shifting = false, bool playDuringShifting = true,
        bool audible = true, SourceOptimisation mode = SourceOptimisation.PauseFast, AudioMixerGroup? group = null) =>
        CrackleSourceStep.Run(owner, source, ExhaustClips.All, AudioRolloffMode.Linear, VelocityUpdateMode.Fixed, group,
            AudioCurve.Constant(curveValue), mode, Dynamic(master: master), AudioFloats,
            playDuringShifting, gas, shifting, audible, state);

    [Theory]
    [InlineData(false, 2, 0.5f, false, true, true, SourceOptimisation.PauseFast, true)]    // lift-off after gas
    [InlineData(false, 2, 0.09f, false, true, true, SourceOptimisation.PauseFast, false)]  // too quiet to bother
    [InlineData(true, 2, 0.5f, false, true, true, SourceOptimisation.PauseFast, false)]    // gas still pressed
    [InlineData(false, 1, 0.5f, false, true, true, SourceOptimisation.PauseFast, false)]   // not armed
    [InlineData(true, 1, 0.5f, true, true, true, SourceOptimisation.PauseFast, true)]      // shifting signals on its own
    [InlineData(true, 0, 0.01f, true, true, true, SourceOptimisation.PauseFast, true)]     // ... whatever the volume
    [InlineData(false, 2, 0.5f, false, false, true, SourceOptimisation.PauseFast, false)]  // without shift crackles a lift-off needs a shift
    [InlineData(false, 2, 0.5f, true, false, true, SourceOptimisation.PauseFast, true)]
    [InlineData(true, 1, 0.5f, true, false, true, SourceOptimisation.PauseFast, false)]    // ... and a shift alone is nothing
    [InlineData(false, 2, 0.5f, false, true, false, SourceOptimisation.PauseFast, false)]  // inaudible car
    [InlineData(false, 2, 0.5f, false, true, false, SourceOptimisation.Off, true)]         // unless optimisation is off
    public void Signals_a_crackle_by_the_loop_flag(bool gas, int state, float curve, bool shifting, bool playDuringShifting,
        bool audible, SourceOptimisation mode, bool expected)
    {
        using var scene = new AudioTestScene();
        Entity owner = null!;
        scene.Build(() => owner = new Entity(scene.Runtime, "Muffler"));
        var source = Step(owner, null, curveValue: curve, gas: gas, state: state, shifting: shifting,
            playDuringShifting: playDuringShifting, audible: audible, mode: mode);

        // A source is made even for the inaudible car, because neither PauseFast nor Off refuses
        // to create one.
        Assert.NotNull(source);
        Assert.Equal(expected, source!.Loop);
        // Pitch and volume are compared only when a crackle is signalled.
        if (expected)
        {
            Assert.Equal(1.3f, source.Pitch);
            Assert.Equal(curve, source.Volume);
        }
    }

    [Fact]
    public void Creates_an_idle_source_set_up_from_the_audio_values()
    {
        using var scene = new AudioTestScene();
        Entity owner = null!;
        scene.Build(() => owner = new Entity(scene.Runtime, "Muffler"));
        var group = scene.Audio.Mixer.AddGroup("Exhaust");
        var source = Step(owner, null, state: 0, group: group)!;

        Assert.Same(owner, source.Entity);
        Assert.False(source.IsPlaying);
        Assert.False(source.Loop);
        // Whichever clip was picked is accepted, as long as it comes from the set.
        Assert.Contains(source.Clip, ExhaustClips.All);
        Assert.Equal((2f, 250f, 0.5f, 0.8f), (source.MinDistance, source.MaxDistance, source.DopplerLevel, source.SpatialBlend));
        Assert.Same(group, source.OutputGroup);
        Assert.Equal(VelocityUpdateMode.Fixed, source.VelocityUpdateMode);
        // Passing the source back in must reuse it rather than add a second one to the entity.
        Assert.Same(source, Step(owner, source, state: 0));
    }

    [Fact]
    public void A_playing_source_is_not_signalled_again()
    {
        using var scene = new AudioTestScene();
        Entity owner = null!;
        scene.Build(() => owner = new Entity(scene.Runtime, "Muffler"));
        // State 0 creates the source with Loop still off, so a flag seen later could only come
        // from the second step.
        var source = Step(owner, null, state: 0)!;
        source.Play();
        // The same defaults signal on an idle source, so only the fact that it is playing holds
        // the flag back.
        Step(owner, source);
        Assert.False(source.Loop);
    }

    [Theory]
    [InlineData(SourceOptimisation.PauseFast)]
    [InlineData(SourceOptimisation.PauseSlowly)]
    public void Pause_modes_mute_and_pause_an_inaudible_source(SourceOptimisation mode)
    {
        using var scene = new AudioTestScene();
        Entity owner = null!;
        scene.Build(() => owner = new Entity(scene.Runtime, "Muffler"));
        var source = Step(owner, null, state: 0, mode: mode)!;
        source.Play();

        Assert.Same(source, Step(owner, source, audible: false, mode: mode));
        Assert.True(source.Mute);
        Assert.False(source.IsPlaying);
        // Heard again, the source is unmuted; state 0 keeps a new crackle out of this check.
        Step(owner, source, state: 0, mode: mode);
        Assert.False(source.Mute);
    }

    [Fact]
    public void Destroy_mode_removes_an_inaudible_source_and_makes_a_new_one_when_heard_again()
    {
        using var scene = new AudioTestScene();
        Entity owner = null!;
        scene.Build(() => owner = new Entity(scene.Runtime, "Muffler"));
        var source = Step(owner, null, state: 0, mode: SourceOptimisation.Destroy)!;

        // Null tells the caller to drop its reference to the destroyed source.
        Assert.Null(Step(owner, source, audible: false, mode: SourceOptimisation.Destroy));
        // Removal is checked after a frame has run, not straight after the step.
        scene.Test.Frames(1);
        Assert.False(source.IsAlive);
        Assert.Null(owner.Get<AudioSource>());
        // While the car stays inaudible no replacement is made, unlike in the pause modes.
        Assert.Null(Step(owner, null, audible: false, mode: SourceOptimisation.Destroy));

        var again = Step(owner, null, state: 0, mode: SourceOptimisation.Destroy);
        Assert.NotNull(again);
        Assert.NotSame(source, again);
    }

    [Fact]
    public void Each_exhaust_character_has_its_own_set_of_distinct_full_scale_clips_and_the_big_eight_is_deepest()
    {
        var four = ExhaustClips.For(ExhaustCharacter.SmallFour);
        var eight = ExhaustClips.For(ExhaustCharacter.BigEight);
        foreach (var set in new[] { four, ExhaustClips.For(ExhaustCharacter.SportsSix), eight })
        {
            Assert.Equal(7, set.Length);
            foreach (var c in set)
            {
                Assert.InRange(c.Length, 0.2f, 0.8f);
                Assert.InRange(SignalAnalysis.Peak(c.Samples), 0.8f, 1f);
                Assert.Equal(0f, c.Samples[^1], 3);   // ends without a click
            }
            // Clips count as distinct when their RMS levels differ, so seven clips must give seven
            // different levels.
            Assert.Equal(set.Length, set.Select(c => SignalAnalysis.Rms(c.Samples)).Distinct().Count());
        }
        Assert.Same(four, ExhaustClips.All);
        // The copy has equal values but was made separately, so the lookup must go by value to
        // return the same array.
        Assert.Same(four, ExhaustClips.For(ExhaustCharacter.SmallFour with { }));

        // Energy above 1 kHz over all: the eight's pipe and ring sit lower.
        static double Bright(AudioClip[] set) => set.Average(c => SpectrumShare(c.Samples, 1000f));
        Assert.True(Bright(eight) < 0.7 * Bright(four), $"eight {Bright(eight):0.00}, four {Bright(four):0.00}");
    }

    /// <summary>Share of a signal's energy above a frequency, by a one-pole split (good enough to rank).</summary>
    private static double SpectrumShare(float[] x, float hz)
    {
        // Smoothing factor for a cut at hz: at 48 kHz, for example, 1000 Hz gives about 0.88, so
        // each output keeps 88% of the previous one.
        float a = MathF.Exp(-2f * MathF.PI * hz / AudioSystem.SampleRate);
        double low = 0, total = 0;
        float lp = 0f;
        foreach (var s in x)
        {
            // Low-pass output, starting from silence; its energy is summed beside that of the
            // unfiltered signal.
            lp = (1f - a) * s + a * lp;
            low += lp * (double)lp;
            total += s * (double)s;
        }
        // The share is what the low-pass took away. Max keeps rounding from turning it negative,
        // and the signal must not be all zeros, or this divides zero by zero.
        return Math.Max(0, total - low) / total;
    }
}
