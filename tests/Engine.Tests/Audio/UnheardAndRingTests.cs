using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Audio;

public class UnheardAndRingTests
{
    /// <summary>Counts the samples it is asked for: a generator that is never run was never mixed.</summary>
    private sealed class CountingVoice : IAudioGenerator
    {
        public long Rendered;
        public void Render(Span<float> mono, int sampleRate, float pitch) { Rendered += mono.Length; mono.Fill(0.25f); }
    }

    [Fact]
    public void With_no_card_and_no_capture_nothing_is_mixed_but_clips_still_end_on_time()
    {
        using var test = new TestRuntime();
        var audio = test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        var voice = new CountingVoice();
        AudioSource clip = null!;
        test.LoadScene(0, () =>
        {
            new Entity(test.Runtime, "Listener").Add<AudioListener>();
            var engine = new Entity(test.Runtime, "Engine").Add<AudioSource>();
            engine.Generator = voice;
            engine.Loop = true;
            engine.Play();
            clip = new Entity(test.Runtime, "Clip").Add<AudioSource>();
            clip.Clip = AudioTestScene.Constant(0.5f, 0.5f);
            clip.Loop = false;
            clip.Play();
        });
        Assert.False(audio.Audible);
        test.Seconds(0.4f);
        Assert.True(clip.IsPlaying);
        test.Seconds(0.3f);
        Assert.False(clip.IsPlaying);
        // At most the one block in which the source's gain ramps down to silence.
        Assert.True(voice.Rendered <= AudioSystem.BlockFrames, $"rendered {voice.Rendered} samples nobody heard");

        // A capture makes it heard again, and Mix called directly (the benchmark) always mixes.
        audio.Capture = new AudioCapture();
        Assert.True(audio.Audible);
        test.Seconds(0.2f);
        Assert.True(voice.Rendered > AudioSystem.SampleRate / 10);
        audio.Capture = null;
        long before = voice.Rendered;
        audio.Mix(new float[512 * 2]);
        Assert.Equal(before + 512, voice.Rendered);
    }

    [Fact]
    public void The_ring_hands_over_in_order_and_plays_silence_for_what_is_missing()
    {
        var ring = new AudioRing(4);
        Assert.Equal(3, ring.Write(new float[] { 1, -1, 2, -2, 3, -3 }));
        Assert.Equal(1, ring.Write(new float[] { 4, -4, 5, -5 }));   // full after one more frame
        var out1 = new float[6];
        ring.Read(out1);
        Assert.Equal(new float[] { 1, -1, 2, -2, 3, -3 }, out1);
        Assert.Equal(0, ring.Underruns);
        Assert.Equal(2, ring.Write(new float[] { 6, -6, 7, -7 }));    // wraps round the end
        var out2 = new float[8];
        ring.Read(out2);
        Assert.Equal(new float[] { 4, -4, 6, -6, 7, -7, 0, 0 }, out2);
        Assert.Equal(1, ring.Underruns);
        Assert.Equal(0, ring.Queued);
    }

    [Theory]
    [InlineData(0.016f, 0.1f)]     // a quick game with a frame of 100 ms now and then
    [InlineData(0.045f, 0.104f)]   // the slow frames a software renderer gave at 1920x1080
    public void The_lead_covers_slow_frames_so_the_card_never_runs_dry(float quick, float slow)
    {
        // The card plays each frame's real time out of the ring, 512 frames at a time, before the
        // next frame's pump tops it up: a frame longer than what was queued would run it dry.
        using var test = new TestRuntime();
        var audio = test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        test.LoadScene(0, () => new Entity(test.Runtime, "Listener").Add<AudioListener>());
        var feed = new RingFeed(new AudioRing(AudioSystem.SampleRate / 2));
        var card = new float[512 * 2];
        double owed = 0;
        feed.Pump(audio, quick);
        for (int i = 0; i < 300; i++)
        {
            float dt = i % 50 == 49 ? slow : quick;
            for (owed += dt * AudioSystem.SampleRate; owed >= 512; owed -= 512) feed.Ring.Read(card);
            feed.Pump(audio, dt);
        }
        Assert.Equal(0, feed.Ring.Underruns);
        Assert.True(feed.LeadFrames <= AudioLead.MaxSeconds * AudioSystem.SampleRate);
    }

    [Fact]
    public void The_lead_grows_at_once_after_a_slow_frame_and_shrinks_back_slowly()
    {
        var lead = new AudioLead();
        Assert.Equal(AudioLead.MinSeconds, lead.Next(0.016f));
        float after = lead.Next(0.15f);
        Assert.True(after >= 0.15f * 1.5f, $"lead {after} s after a frame of 0.15 s");
        for (int i = 0; i < 60; i++) lead.Next(0.016f);
        float second = lead.Next(0.016f);
        Assert.InRange(second, AudioLead.MinSeconds, after);
        Assert.True(second > AudioLead.MinSeconds, "a second later the lead still remembers the slow frame");
        Assert.Equal(AudioLead.MaxSeconds, lead.Next(0.9f));
        Assert.Equal(AudioLead.MaxSeconds, lead.Next(float.NaN));   // a bad interval changes nothing
    }
}
