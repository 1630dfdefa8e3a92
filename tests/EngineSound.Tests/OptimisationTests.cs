/*
 * Checks when a car's engine sound counts as audible and what each optimisation mode does to its
 * sources when it does not. The tests change distance, listener state or listener volume, run the
 * scene for a while, then read IsAudible and the sources' playing state. Recorded output confirms
 * the silence and the return of sound.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.EngineSound.Tests;

public class OptimisationTests
{
    [Theory]
    [InlineData(SourceOptimisation.Off, true, true)]
    [InlineData(SourceOptimisation.PauseFast, false, false)]
    [InlineData(SourceOptimisation.PauseSlowly, true, false)]   // still fading out after 0.5 s, paused after 1.5 s
    [InlineData(SourceOptimisation.Destroy, false, false)]
    public void A_car_out_of_reach_pauses_its_sources_by_mode(SourceOptimisation mode, bool playingAfterHalfSecond, bool playingAfterTwoSeconds)
    {
        using var scene = new AudioTestScene();
        EngineSoundSynthesizer synth = null!;
        scene.Build(() =>
        {
            synth = new Entity(scene.Runtime, "Car").Add<EngineSoundSynthesizer>();
            synth.SourceOptimisation = mode;
            synth.MaxDistance = 100f;
        });
        synth.EngineRpm = 3000f;
        scene.Test.Seconds(0.2f);
        Assert.True(synth.IsAudible);

        // 150 is past the far distance of 100 set above.
        synth.Transform.Position = new Vector3(0f, 0f, 150f);
        scene.Test.Seconds(0.5f);
        Assert.False(synth.IsAudible);
        Assert.Equal(playingAfterHalfSecond, synth.EngineSource.IsPlaying);
        // Two seconds have now passed since the move, enough for the slow fade to end in a pause.
        scene.Test.Seconds(1.5f);
        Assert.Equal(playingAfterTwoSeconds, synth.EngineSource.IsPlaying);
        Assert.Equal(playingAfterTwoSeconds, synth.MaxRpmSource.IsPlaying);
        // Beyond the far distance nothing is heard in any mode.
        Assert.Equal(0f, SignalAnalysis.Peak(scene.Record(0.2f)));

        synth.Transform.Position = new Vector3(0f, 0f, 10f);
        scene.Test.Seconds(0.5f);
        Assert.True(synth.IsAudible);
        // Read from the synthesizer again, not from a saved reference, so it checks whichever
        // source is in use now.
        Assert.True(synth.EngineSource.IsPlaying);
        Assert.True(SignalAnalysis.Rms(scene.Record(0.3f)) > 0.005f);
    }

    [Fact]
    public void Switched_off_listener_or_zero_listener_volume_makes_the_car_inaudible()
    {
        using var scene = new AudioTestScene();
        EngineSoundSynthesizer synth = null!;
        scene.Build(() => synth = new Entity(scene.Runtime, "Car").Add<EngineSoundSynthesizer>());
        scene.Test.Frames(2);
        Assert.True(synth.IsAudible);
        scene.Listener.Enabled = false;
        scene.Test.Frames(2);
        Assert.False(synth.IsAudible);
        // Switched back on first, so that only the zero volume can explain the second result.
        scene.Listener.Enabled = true;
        scene.Audio.ListenerVolume = 0f;
        scene.Test.Frames(2);
        Assert.False(synth.IsAudible);
    }
}
