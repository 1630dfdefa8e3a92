/*
 * Checks how a source plays its clip: resampling, pausing, distance gain, panning, Doppler shift
 * and velocity measurement. The tests share no state, as each builds and disposes its own
 * AudioTestScene. Some judge the captured samples, while others read values such as DistanceGain
 * or Velocity straight from the source and need no clip. Time passes only when a test runs frames
 * or seconds or records, so settings made in between apply from the next frame on.
 */
using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Audio;

public class SourcePlaybackTests
{
    /// <summary>
    /// The clip lasts 0.5 s and plays for 0.5 / pitch seconds: 0.25 s at pitch 2, 1 s at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void Pitch_resamples_the_clip_and_changes_its_duration(float pitch, float expectedSeconds)
    {
        using var scene = new AudioTestScene();
        AudioSource src = null!;
        scene.Build(() => src = scene.AddSource(Vector3.Zero, AudioTestScene.Constant(0.5f, 0.5f), loop: false, play: false));
        src.Pitch = pitch;
        // Emptied just before Play, so the count below covers this playback alone.
        scene.Capture.Clear();
        src.Play();
        // The extra 0.3 s lets the clip run out, which the IsPlaying check relies on.
        scene.Test.Seconds(expectedSeconds + 0.3f);

        Assert.False(src.IsPlaying);
        // The clip is constant and not zero, so counting non-zero samples measures how long it
        // sounded. The tolerance is 10 ms worth of samples.
        int sounding = scene.Capture.Channel(0).Count(s => s != 0f);
        Assert.Equal(expectedSeconds * AudioSystem.SampleRate, sounding, 0.01 * AudioSystem.SampleRate);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes_it()
    {
        using var scene = new AudioTestScene();
        AudioSource src = null!;
        scene.Build(() => src = scene.AddSource(Vector3.Zero, AudioTestScene.Constant(0.5f, 1f), loop: false));
        scene.Test.Seconds(0.3f);
        src.Pause();
        // Read after Pause and compared exactly later: half a second of recording must not move it
        // at all.
        float at = src.Time;
        Assert.Equal(0f, SignalAnalysis.Peak(scene.Record(0.5f)));
        Assert.Equal(at, src.Time);
        Assert.False(src.IsPlaying);

        src.UnPause();
        // Only about 0.5 s of the 1 s clip has been played by now, so the source must still be
        // playing.
        scene.Test.Seconds(0.2f);
        Assert.True(src.IsPlaying);
        Assert.True(src.Time > at);
    }

    [Fact]
    public void Distance_rolloff_and_panning_follow_the_listener()
    {
        using var scene = new AudioTestScene();
        AudioSource near = null!, far = null!;
        scene.Build(() =>
        {
            near = scene.AddSource(new Vector3(2f, 0f, 0f), AudioTestScene.Constant(0.5f), spatialBlend: 1f);
            near.MinDistance = 1f; near.MaxDistance = 10f; near.RolloffMode = AudioRolloffMode.Linear;
            far = scene.AddSource(new Vector3(0f, 0f, 10.5f), AudioTestScene.Constant(0.5f), spatialBlend: 1f);
            far.MinDistance = 1f; far.MaxDistance = 10f;
        });
        scene.Test.Frames(3);
        // The return value is ignored because both channels are read from the capture.
        scene.Record(0.2f);
        var left = scene.Capture.Channel(0);
        var right = scene.Capture.Channel(1);

        // Only the near source (on the right, 1/9 of the way out) is heard; the far one is beyond its far distance.
        float gain = 0.5f * (1f - 1f / 9f);
        // At 2 m in a 1 to 10 m range the linear gain is 1 - 1/9, so the right channel gets 0.5 ×
        // 8/9 = 0.444. The left keeps a fifth of that, 0.089, so panning does not silence the far
        // ear completely.
        Assert.Equal(gain, right[^1], 3);
        Assert.Equal(gain * (1f - 0.8f), left[^1], 3);

        near.Transform.Position = new Vector3(0f, 0f, 30f);
        scene.Test.Frames(2);
        Assert.Equal(0f, SignalAnalysis.Peak(scene.Record(0.2f)));
    }

    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic)]
    [InlineData(AudioRolloffMode.Linear)]
    public void Distance_gain_is_full_inside_near_and_zero_from_far_on(AudioRolloffMode mode)
    {
        using var scene = new AudioTestScene();
        AudioSource s = null!;
        // DistanceGain depends on the distance settings alone, so no clip or playback is needed.
        scene.Build(() => s = scene.AddSource(Vector3.Zero, null, play: false));
        s.MinDistance = 2f;
        s.MaxDistance = 100f;
        s.RolloffMode = mode;
        Assert.Equal(1f, s.DistanceGain(1f));
        Assert.Equal(1f, s.DistanceGain(2f));
        Assert.Equal(0f, s.DistanceGain(100f));
        Assert.Equal(0f, s.DistanceGain(1000f));
        // Starting from full gain, the level must fall strictly at each step from 3 m to 99 m
        // without reaching zero early.
        float previous = 1f;
        for (float d = 3f; d < 100f; d += 3f)
        {
            float g = s.DistanceGain(d);
            Assert.True(g < previous && g > 0f, $"{mode} at {d} m: {g}");
            previous = g;
        }
        // The logarithmic curve gives near distance over distance, 2 / 4 = 0.5. Linear would still
        // be at about 0.98 here, hence the condition.
        if (mode == AudioRolloffMode.Logarithmic) Assert.Equal(0.5f, s.DistanceGain(4f), 4);
    }

    /// <summary>
    /// The expected pitch is 1000 × 343 / (343 + speed away): about 1111 Hz when approaching at
    /// 34.3 and 909 Hz when receding.
    /// </summary>
    [Theory]
    [InlineData(-34.3f, 1000f * 343f / (343f - 34.3f))]   // coming closer: higher
    [InlineData(34.3f, 1000f * 343f / (343f + 34.3f))]    // going away: lower
    [InlineData(0f, 1000f)]
    public void Doppler_shifts_pitch_with_relative_velocity(float speedAway, float expectedHz)
    {
        using var scene = new AudioTestScene();
        AudioSource src = null!;
        scene.Build(() =>
        {
            src = scene.AddSource(new Vector3(0f, 0f, 60f), AudioTestScene.Sine(1000f), spatialBlend: 1f);
            src.MinDistance = 1000f; src.MaxDistance = 2000f;   // keep the level constant
        });
        // Lets the measured velocity and the pitch settle before capturing. Over all 70 moves the
        // source covers about 40 m, so the approaching one stops at 20 m and never passes the
        // listener, which would flip the shift.
        for (int i = 0; i < 40; i++)
        {
            src.Transform.Position += new Vector3(0f, 0f, speedAway / 60f);
            scene.Test.Frames(1);
        }
        scene.Capture.Clear();
        for (int i = 0; i < 30; i++)
        {
            // The source has to keep moving during the capture, because its velocity comes from
            // its change of position.
            src.Transform.Position += new Vector3(0f, 0f, speedAway / 60f);
            scene.Test.Frames(1);
        }
        float hz = SignalAnalysis.ZeroCrossingFrequency(scene.Capture.Channel(0), AudioSystem.SampleRate);
        Assert.Equal(expectedHz, hz, expectedHz * 0.01f);
    }

    [Fact]
    public void Fixed_velocity_mode_measures_movement_between_physics_steps()
    {
        using var scene = new AudioTestScene();
        AudioSource src = null!;
        scene.Build(() => src = scene.AddSource(Vector3.Zero, null, play: false));
        src.VelocityUpdateMode = VelocityUpdateMode.Fixed;
        // Gives the source an earlier physics step at the origin to measure the move from.
        scene.Test.Frames(2);
        // Moved by 0.1 m between two physics steps of 0.02 s: 5 m/s, whatever the frame rate.
        src.Transform.Position = new Vector3(0.1f, 0f, 0f);
        scene.Test.Runtime.RunFrame(0.02f);
        Assert.Equal(5f, src.Velocity.X, 3);
    }
}
