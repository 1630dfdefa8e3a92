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
            synth = new Entity("Car").Add<EngineSoundSynthesizer>();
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
    public void Fundamental_follows_engine_speed()
    {
        var (scene, synth) = Car();
        using var _ = scene;
        // The whole four-stroke cycle (two crank turns) is the true period: rpm / 120 Hz.
        float low = SignalAnalysis.Fundamental(Hear(scene, synth, 2000f, gas: true), AudioSystem.SampleRate, 10f, 400f, nearBest: 0.95);
        float high = SignalAnalysis.Fundamental(Hear(scene, synth, 6000f, gas: true), AudioSystem.SampleRate, 10f, 400f, nearBest: 0.95);

        Assert.Equal(3f, high / low, 0.03f);
        Assert.Equal(2000f / 120f, low, 0.3f);
        Assert.Equal(6000f / 120f, high, 0.5f);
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
