using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.EngineSound;
using Tovra.TestKit;

namespace Tovra.EngineSound.Tests;

/// <summary>The synthesizer heard through the real mixer, headless, with the listener 6 m behind the car.</summary>
public class EngineVoiceTests
{
    private static (AudioTestScene Scene, EngineSoundSynthesizer Synth) Car(Action<EngineSoundSynthesizer>? setup = null)
    {
        var scene = new AudioTestScene();
        EngineSoundSynthesizer synth = null!;
        scene.Build(() =>
        {
            scene.Listener.Transform.Position = new Vector3(0f, 1.5f, -6f);
            synth = new Entity(scene.Runtime, "Car").Add<EngineSoundSynthesizer>();
            synth.MaxRpmLimit = 7000f;
            setup?.Invoke(synth);
        });
        return (scene, synth);
    }

    private static float[] Hear(AudioTestScene scene, EngineSoundSynthesizer synth, float rpm, bool gas, float seconds = 0.6f)
    {
        synth.EngineRpm = rpm;
        synth.GasPedalPressing = gas;
        scene.Test.Seconds(0.5f);   // let load and the voice's glide settle
        return scene.Record(seconds);
    }

    [Fact]
    public void Firing_frequency_follows_engine_speed()
    {
        var (scene, synth) = Car();
        using var _ = scene;
        // A four fires twice a crank turn: rpm / 60 × 2 Hz, the strongest line of its spectrum.
        static float Peak(float[] x, float expected)
        {
            float best = 0f;
            double bestPower = 0;
            for (float f = expected * 0.7f; f <= expected * 1.3f; f += 0.25f)
            {
                double p = SpectrumProbe.PowerAt(x, f, AudioSystem.SampleRate);
                if (p > bestPower) (best, bestPower) = (f, p);
            }
            return best;
        }
        float low = Peak(Hear(scene, synth, 2000f, gas: true), 2000f / 30f);
        float high = Peak(Hear(scene, synth, 6000f, gas: true), 6000f / 30f);

        Assert.Equal(2000f / 30f, low, 0.7f);
        Assert.Equal(6000f / 30f, high, 2f);
        Assert.Equal(3f, high / low, 0.03f);
    }

    [Fact]
    public void On_throttle_is_louder_and_brighter_than_coasting_at_the_same_speed()
    {
        var (scene, synth) = Car();
        using var _ = scene;
        var on = Hear(scene, synth, 4000f, gas: true);
        Assert.Equal(1f, synth.EngineLoad);
        var off = Hear(scene, synth, 4000f, gas: false);
        Assert.Equal(0f, synth.EngineLoad);

        Assert.True(SignalAnalysis.Rms(on) > 1.3f * SignalAnalysis.Rms(off));
        Assert.True(SpectrumProbe.Brightness(on) > 1.2f * SpectrumProbe.Brightness(off),
            $"on {SpectrumProbe.Brightness(on):0.000} off {SpectrumProbe.Brightness(off):0.000}");
    }

    [Fact]
    public void Idle_is_bright_and_free_of_rumble_below_25_hz()
    {
        var (scene, synth) = Car();
        using var _ = scene;
        var idle = Hear(scene, synth, 900f, gas: false, seconds: 0.5f);
        // A four at 900 rpm: a 7.5 Hz cycle, firing at 30 Hz. Its half orders under 25 Hz are
        // cut away; its firing harmonics reach well past the 0.7 kHz a 96-order table stops at.
        double rumble = SpectrumProbe.BandShare(idle, 1f, 25f, AudioSystem.SampleRate);
        double belowTop = SpectrumProbe.BandShare(idle, 1f, 1500f, AudioSystem.SampleRate);
        Assert.True(rumble < 0.01, $"below 25 Hz: {rumble:P1}");
        Assert.True(1 - belowTop > 0.002, $"above 1.5 kHz: {1 - belowTop:P2}");
    }

    [Fact]
    public void The_resonances_stay_at_their_frequency_whatever_the_engine_speed()
    {
        // The intake band against the band just above it, with and without the resonances, at two
        // speeds that put different orders into it: the lift must be there at both.
        var plain = EngineVoiceProfile.Inline4 with { IntakeLevel = 0f, ExhaustResonanceDb = 0f };
        foreach (float rpm in new[] { 3000f, 4600f })
        {
            double Ratio(EngineVoiceProfile profile)
            {
                var (scene, synth) = Car(s => s.Profile = profile);
                using var _ = scene;
                var x = Hear(scene, synth, rpm, gas: true, seconds: 0.25f);
                float at = profile.IntakeResonanceHz;
                return SpectrumProbe.BandShare(x, at * 0.9f, at * 1.1f, AudioSystem.SampleRate)
                    / SpectrumProbe.BandShare(x, at * 1.35f, at * 1.55f, AudioSystem.SampleRate);
            }
            double with = Ratio(EngineVoiceProfile.Inline4), without = Ratio(plain);
            Assert.True(with > 2.5 * without, $"{rpm} rpm: intake band over the next {with:0.00} with the resonance, {without:0.00} without");
        }
    }

    [Fact]
    public void Shifting_takes_the_load_off_even_with_the_gas_held()
    {
        var (scene, synth) = Car();
        using var _ = scene;
        Hear(scene, synth, 4000f, gas: true);
        synth.IsShifting = true;
        scene.Test.Seconds(0.4f);
        Assert.Equal(0f, synth.EngineLoad);
    }

    [Theory]
    [InlineData(6450f, false, 0f)]    // just before an upshift: high revs, but the limiter does not cut
    [InlineData(6800f, false, 1f)]    // the needle seen at the cut-off
    [InlineData(6400f, true, 1f)]     // the car says it cuts, the needle already dropped
    [InlineData(3000f, true, 0f)]     // a cut far below the top (a stalled box) stays quiet
    public void Rev_limiter_layer_comes_in_only_when_the_limiter_cuts(float rpm, bool cutSignal, float expected)
    {
        var (scene, synth) = Car();
        using var _ = scene;
        synth.InCutOff = cutSignal;
        Hear(scene, synth, rpm, gas: true, seconds: 0.1f);
        Assert.True(synth.MaxRpmSource.IsPlaying);
        Assert.Equal(expected * synth.MasterVolume, synth.MaxRpmSource.Volume, 4);
    }

    [Fact]
    public void Rev_limiter_layer_holds_across_the_needles_bounce_then_lets_go()
    {
        var (scene, synth) = Car();
        using var _ = scene;
        Hear(scene, synth, 5000f, gas: true, seconds: 0.1f);
        // On the limiter: a cut, the needle drops 500 rpm and climbs back.
        scene.Capture.Clear();
        for (int i = 0; i < 56; i++)   // ends on a cut
        {
            synth.InCutOff = i % 9 < 2;
            synth.EngineRpm = 6300f + 55f * (i % 9);
            scene.Test.Frames(1);
            Assert.Equal(synth.MasterVolume, synth.MaxRpmSource.Volume, 4);
        }
        synth.InCutOff = false;
        synth.EngineRpm = 6400f;   // shifted up and pulling again
        scene.Test.Seconds(EngineSoundSynthesizer.LimiterHoldSeconds - 0.05f);
        Assert.Equal(synth.MasterVolume, synth.MaxRpmSource.Volume, 4);
        scene.Test.Seconds(0.2f);
        Assert.Equal(0f, synth.MaxRpmSource.Volume);
    }

    [Fact]
    public void Reversing_adds_a_gear_whine_that_follows_road_speed()
    {
        var (scene, synth) = Car();
        using var _ = scene;
        synth.CarSpeed = 30f;
        float whineHz = 30f * EngineVoice.WhineHzPerKmh;
        var forward = Hear(scene, synth, 2000f, gas: true);
        synth.IsReversing = true;
        var reverse = Hear(scene, synth, 2000f, gas: true);

        double p0 = SpectrumProbe.PowerAt(forward, whineHz, AudioSystem.SampleRate);
        double p1 = SpectrumProbe.PowerAt(reverse, whineHz, AudioSystem.SampleRate);
        Assert.True(p1 > 20 * p0, $"whine power {p1:E2} vs {p0:E2}");
    }

    [Fact]
    public void Disabling_the_synthesizer_silences_it_and_enabling_brings_it_back()
    {
        var (scene, synth) = Car();
        using var _ = scene;
        Assert.True(SignalAnalysis.Rms(Hear(scene, synth, 3000f, gas: true)) > 0.01f);
        synth.Enabled = false;
        Assert.Equal(0f, SignalAnalysis.Peak(Hear(scene, synth, 3000f, gas: true)));
        synth.Enabled = true;
        Assert.True(SignalAnalysis.Rms(Hear(scene, synth, 3000f, gas: true)) > 0.01f);
    }
}
