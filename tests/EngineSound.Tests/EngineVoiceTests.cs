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

    [Fact]
    public void Rev_limiter_layer_comes_in_only_near_the_maximum()
    {
        var (scene, synth) = Car();
        using var _ = scene;
        Hear(scene, synth, 5000f, gas: true, seconds: 0.1f);
        Assert.Equal(0f, synth.MaxRpmSource.Volume);
        Assert.True(synth.MaxRpmSource.IsPlaying);

        var withLimiter = Hear(scene, synth, 7000f, gas: true);
        Assert.Equal(synth.MasterVolume, synth.MaxRpmSource.Volume, 4);
        synth.MaxRpmVolumeCurve = AudioCurve.Constant(0f);
        var without = Hear(scene, synth, 7000f, gas: true);
        Assert.True(SignalAnalysis.Rms(withLimiter) > 1.2f * SignalAnalysis.Rms(without));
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
