/*
 * Renders music loops into sample buffers and judges them by level and equality. Each test starts
 * a loop with Play, then pulls sound through Render, which moves the synth on in time, so a later
 * call hears a later stretch. Rms turns a stretch into one loudness figure.
 */
using Tovra.Game.Sound;

namespace Tovra.Game.Tests.Sound;

public class MusicSynthTests
{
    private const int Rate = 48000;

    private static float[] Render(MusicSynth synth, float seconds)
    {
        var buffer = new float[(int)(seconds * Rate)];
        // The last block is cut to what is left: 0.1 s is 4800 samples, four blocks of 1024 and
        // one of 704.
        for (int at = 0; at < buffer.Length; at += 1024)
            synth.Render(buffer.AsSpan(at, Math.Min(1024, buffer.Length - at)), Rate, 1f);
        return buffer;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void EachLoopPlaysWithinRangeTheSameEveryTimeAndAllocatesNothing()
    {
        foreach (var loop in MusicLoops.All)
        {
            var a = new MusicSynth();
            a.Play(loop);
            Render(a, 0.1f); // warm up
            var buffer = new float[Rate];
            // Read after the buffer is made, so that only what Render allocates on this thread can
            // change the count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            a.Render(buffer, Rate, 1f);
            Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
            Assert.InRange(Rms(buffer), 0.01f, 0.5f);
            Assert.All(buffer, x => Assert.InRange(x, -1f, 1f));

            var b = new MusicSynth();
            b.Play(loop);
            // The same warm-up brings both synths to the same point in the loop before they are
            // compared.
            Render(b, 0.1f);
            var again = new float[Rate];
            b.Render(again, Rate, 1f);
            Assert.Equal(buffer, again);
        }
    }

    [Fact]
    public void ANewLoopFadesTheOldOutAndNoneFadesToSilence()
    {
        var synth = new MusicSynth();
        synth.Play(MusicLoops.Menu);
        Render(synth, 2f);
        synth.Play(MusicLoops.Drift);
        Assert.Same(MusicLoops.Drift, synth.Loop);
        var change = Render(synth, 3f);
        // Quieter during the fade than after it, and playing again once the new loop is in.
        Assert.True(Rms(change.AsSpan(Rate * 9 / 10, Rate / 10)) < Rms(change.AsSpan(Rate * 2, Rate)));
        synth.Play(null);
        var end = Render(synth, 2f);
        // From 1.1 s after the stop the samples must be exactly zero.
        Assert.Equal(0f, Rms(end.AsSpan(Rate + Rate / 10)));
    }
}
