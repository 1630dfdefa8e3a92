using System.Diagnostics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Hosting;

/// <summary>
/// Per-frame cost of a run: CPU time of the frame without the drawing stages, and bytes allocated
/// on the main thread, overall and after a warm-up period of game time. Sampling allocates nothing.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _cpuMs;
    private int _count;
    private long _allocated, _allocatedSteady;
    private long _steadyFrames;
    private long _beforeFrame;
    private readonly int[] _gcAtStart = new int[3];

    /// <param name="capacity">Frames whose times are kept for the percentiles (about 18 minutes at 61 fps by default); later frames still count towards allocations.</param>
    public FrameStats(int capacity = 1 << 16, float steadyAfterSeconds = 5f)
    {
        _cpuMs = new double[capacity];
        SteadyAfterSeconds = steadyAfterSeconds;
        for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
    }

    public float SteadyAfterSeconds { get; }
    public long Frames { get; private set; }

    public void BeforeFrame() => _beforeFrame = GC.GetAllocatedBytesForCurrentThread();

    public void AfterFrame(Runtime runtime)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _beforeFrame;
        _allocated += bytes;
        if (runtime.Clock.Now >= SteadyAfterSeconds) { _allocatedSteady += bytes; _steadyFrames++; }
        double ms = (runtime.LastFrameTicks - runtime.LastRenderTicks) * 1000.0 / Stopwatch.Frequency;
        if (_count < _cpuMs.Length) _cpuMs[_count++] = ms;
        Frames++;
    }

    public double MeanMs
    {
        get
        {
            double sum = 0;
            foreach (var ms in _cpuMs.AsSpan(0, _count)) sum += ms;
            return _count == 0 ? 0 : sum / _count;
        }
    }

    public double MaxMs
    {
        get
        {
            double max = 0;
            foreach (var ms in _cpuMs.AsSpan(0, _count)) max = Math.Max(max, ms);
            return max;
        }
    }

    public double PercentileMs(double p)
    {
        if (_count == 0) return 0;
        var sorted = _cpuMs.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public double AllocatedBytesPerFrame => Frames == 0 ? 0 : (double)_allocated / Frames;
    public double AllocatedBytesPerFrameSteady => _steadyFrames == 0 ? 0 : (double)_allocatedSteady / _steadyFrames;

    public int[] GcCollections()
    {
        var r = new int[3];
        for (int g = 0; g < 3; g++) r[g] = GC.CollectionCount(g) - _gcAtStart[g];
        return r;
    }
}
