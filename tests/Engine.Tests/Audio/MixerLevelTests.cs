/*
 * Checks how volume, mute and listener state reach the mixed output, by recording samples from a
 * small audio scene. Sources play a constant level, so a recorded sample equals that level times
 * the gain and can be compared with a plain number. The tests build the scene, change something,
 * run a few frames so that the gain ramp has settled, and then record; recording earlier would
 * catch the ramp.
 */
using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Audio;

public class MixerLevelTests
{
    // A 2D source playing a constant 0.5 shows the mixer's gain directly in the output samples.
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-6.0206f, 0.25f)]
    [InlineData(20f, 1f)]     // ×10 would be 5: the output is limited to full scale
    public void Master_volume_parameter_sets_the_output_level(float db, float expected)
    {
        using var scene = new AudioTestScene();
        scene.Build(() => scene.AddSource(Vector3.Zero, AudioTestScene.Constant(0.5f)));
        // Decibels become a factor of 10^(dB/20): -6.0206 dB is 0.5, so the source's 0.5 comes out
        // as 0.25.
        Assert.True(scene.Audio.Mixer.SetFloat("volume", db));
        scene.Test.Frames(3);   // past the fade-in of the first block

        var left = scene.Record(0.5f);
        Assert.All(left, s => Assert.Equal(expected, s, 3));
        Assert.True(scene.Audio.Mixer.GetFloat("volume", out var stored));
        // The stored value is the clamped one, so -200 reads back as -80.
        Assert.Equal(Math.Clamp(db, -80f, 20f), stored);
    }

    [Fact]
    public void Unknown_parameter_is_refused()
    {
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("pitch", 1f));
        Assert.False(mixer.GetFloat("pitch", out _));
    }

    /// <summary>
    /// The text is a label for the failure message. The actions run on a scene that is already
    /// playing, and the group ones rely on the test having added a group named Sfx.
    /// </summary>
    public static TheoryData<string, Action<AudioTestScene>> Silencers => new()
    {
        { "listener switched off", s => s.Listener.Enabled = false },
        { "listener object inactive", s => s.Listener.Entity.SetActive(false) },
        { "listener destroyed", s => Entity.Destroy(s.Listener.Entity) },
        { "global listener volume 0", s => AudioListener.SetVolume(s.Runtime, 0f) },
        { "group muted", s => s.Audio.Mixer.FindGroup("Sfx")!.Mute = true },
        { "group at -80 dB", s => s.Audio.Mixer.FindGroup("Sfx")!.VolumeDb = -80f },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Nothing_is_heard_when(string why, Action<AudioTestScene> silence)
    {
        using var scene = new AudioTestScene();
        scene.Build(() =>
        {
            var src = scene.AddSource(Vector3.Zero, AudioTestScene.Constant(0.5f));
            src.OutputGroup = scene.Audio.Mixer.AddGroup("Sfx");
        });
        scene.Test.Frames(3);
        // Proves the source is audible first; otherwise a scene that was silent from the start
        // would pass.
        Assert.True(SignalAnalysis.Peak(scene.Record(0.2f)) > 0.4f, why);

        silence(scene);
        scene.Test.Frames(2);
        // Exactly 0 is asked for, so -80 dB has to be true silence and not the factor of 0.0001
        // the formula would give.
        Assert.Equal(0f, SignalAnalysis.Peak(scene.Record(0.3f)));
    }

    [Fact]
    public void Sound_comes_back_when_the_listener_is_switched_on_again()
    {
        using var scene = new AudioTestScene();
        scene.Build(() => scene.AddSource(new Vector3(3f, 0f, 0f), AudioTestScene.Constant(0.5f), spatialBlend: 1f));
        scene.Listener.Enabled = false;
        scene.Test.Frames(5);
        scene.Listener.Enabled = true;
        scene.Test.Frames(3);
        var left = scene.Record(0.2f);
        // Checked before the peak, so a NaN or infinity left by the switch shows up as such.
        Assert.All(left, s => Assert.True(float.IsFinite(s)));
        Assert.True(SignalAnalysis.Peak(left) > 0.01f);
    }

    [Fact]
    public void A_source_at_a_broken_position_is_dropped_without_spoiling_the_mix()
    {
        using var scene = new AudioTestScene();
        AudioSource broken = null!;
        scene.Build(() =>
        {
            broken = scene.AddSource(Vector3.Zero, AudioTestScene.Constant(0.5f), spatialBlend: 1f);
            scene.AddSource(Vector3.Zero, AudioTestScene.Constant(0.25f));
        });
        // A single NaN added to the mix would turn the sum into NaN, so getting the other source's
        // 0.25 shows that the broken one was left out.
        broken.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        scene.Test.Frames(3);
        Assert.All(scene.Record(0.2f), s => Assert.Equal(0.25f, s, 4));
    }

    [Fact]
    public void Muting_one_group_leaves_the_others()
    {
        using var scene = new AudioTestScene();
        scene.Build(() =>
        {
            var a = scene.AddSource(Vector3.Zero, AudioTestScene.Constant(0.25f));
            a.OutputGroup = scene.Audio.Mixer.AddGroup("Engines");
            // This source is given no group. The result tells the cases apart: 0.375 if the mute
            // did nothing, 0 if it silenced everything, 0.125 if it hit its own group.
            scene.AddSource(Vector3.Zero, AudioTestScene.Constant(0.125f));
        });
        scene.Audio.Mixer.FindGroup("Engines")!.Mute = true;
        scene.Test.Frames(3);
        Assert.All(scene.Record(0.2f), s => Assert.Equal(0.125f, s, 4));
    }
}
