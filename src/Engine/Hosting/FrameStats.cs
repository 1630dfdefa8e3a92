using System.Diagnostics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering.Gpu;

namespace Tovra.Engine.Hosting;

/// <summary>
/// Per-frame cost of a run, sampled on the main thread without allocating: the frame's CPU time
/// without the drawing stages (the game's own work), the render stage (handing the frame to the
/// GPU and presenting it; in a window this includes waiting for the frame cap), the audio pump
/// (mixing), the whole frame, and bytes allocated. Each is kept for the whole run and for the
/// steady part after the warm-up: <see cref="SteadyAfterSeconds"/> of game time (the first
/// frames upload meshes and fill caches; bytes allocated count from there) and, for the times,
/// also <see cref="SteadyAfterRealSeconds"/> of real time (the JIT's optimised code comes in real
/// time, and a headless run goes through its game time many times faster). Windowed runs also
/// count real time and the process's CPU time over all threads (a software rasterizer draws on
/// threads of its own).
/// </summary>
public sealed class FrameStats
{
    /// <summary>Milliseconds of one measure per frame, the first frames' kept for percentiles.</summary>
    public sealed class Series
    {
        private readonly double[] _ms;
        private int _count, _steadyStart = -1;
        private double _sum, _steadySum, _max, _steadyMax;
        private long _n, _steadyN;

        internal Series(int capacity) => _ms = new double[capacity];

        internal void Add(double ms, bool steady)
        {
            if (steady && _steadyStart < 0) _steadyStart = _count;
            if (_count < _ms.Length) _ms[_count++] = ms;
            _sum += ms; _n++; _max = Math.Max(_max, ms);
            if (!steady) return;
            _steadySum += ms; _steadyN++; _steadyMax = Math.Max(_steadyMax, ms);
        }

        public double Mean => _n == 0 ? 0 : _sum / _n;
        public double Max => _max;
        public double SteadyMean => _steadyN == 0 ? 0 : _steadySum / _steadyN;
        public double SteadyMax => _steadyMax;
        public double Percentile(double p) => PercentileOf(_ms.AsSpan(0, _count), p);
        public double SteadyPercentile(double p) => _steadyStart < 0 ? 0 : PercentileOf(_ms.AsSpan(_steadyStart, _count - _steadyStart), p);

        private static double PercentileOf(ReadOnlySpan<double> values, double p)
        {
            if (values.Length == 0) return 0;
            var sorted = values.ToArray();
            Array.Sort(sorted);
            int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
            return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
        }
    }

    private long _allocated, _allocatedSteady, _allocatedFrames;
    private long _beforeFrame;
    private readonly int[] _gcAtStart = new int[3];
    private AudioSystem? _audio;
    private RenderSystem? _renderer;
    private SceneLoadTimes? _loads;

    /// <summary>The runtime's scene-load timer, once a frame has been sampled (null without one).</summary>
    public SceneLoadTimes? LoadTimes => _loads;
    private double _steadyRealStart = double.NaN, _steadyCpuStart, _lastReal, _lastCpu;
    private long _drawsSteady, _trianglesSteady;

    /// <param name="capacity">Frames whose times are kept for the percentiles (about 18 minutes at 61 fps by default); later frames still count towards means and allocations.</param>
    public FrameStats(int capacity = 1 << 16, float steadyAfterSeconds = 5f, float steadyAfterRealSeconds = 3f)
    {
        SteadyAfterRealSeconds = steadyAfterRealSeconds;
        Cpu = new Series(capacity);
        Render = new Series(capacity);
        Audio = new Series(capacity);
        Whole = new Series(capacity);
        SteadyAfterSeconds = steadyAfterSeconds;
        for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
    }

    public float SteadyAfterSeconds { get; }
    public float SteadyAfterRealSeconds { get; }
    private readonly long _createdAt = Stopwatch.GetTimestamp();
    public long Frames { get; private set; }
    public long SteadyFrames { get; private set; }

    /// <summary>The game's own work: the frame without its render and after-render stages.</summary>
    public Series Cpu { get; }
    /// <summary>The render and after-render stages without the audio pump.</summary>
    public Series Render { get; }
    /// <summary>The audio pump (mixing what the device needs).</summary>
    public Series Audio { get; }
    /// <summary>The whole frame on the main thread.</summary>
    public Series Whole { get; }

    /// <summary>Largest number of times the sound card found nothing to play, read at the end.</summary>
    public long AudioUnderruns => _audio?.Device.Underruns ?? 0;

    /// <summary>Steady frames per real second (windowed; headless frames are not paced).</summary>
    public double SteadyFramesPerSecond => SteadyFrames < 2 || !(_lastReal > _steadyRealStart) ? 0 : (SteadyFrames - 1) / (_lastReal - _steadyRealStart);
    /// <summary>Process CPU time of every thread per steady frame, in milliseconds.</summary>
    public double SteadyProcessCpuMsPerFrame => SteadyFrames < 2 ? 0 : (_lastCpu - _steadyCpuStart) * 1000.0 / (SteadyFrames - 1);
    public double SteadyDrawsPerFrame => SteadyFrames == 0 ? 0 : (double)_drawsSteady / SteadyFrames;
    public double SteadyTrianglesPerFrame => SteadyFrames == 0 ? 0 : (double)_trianglesSteady / SteadyFrames;

    public void BeforeFrame()
    {
        _beforeFrame = GC.GetAllocatedBytesForCurrentThread();
        _cpuBeforeFrame = Environment.CpuUsage.TotalTime.TotalMilliseconds;
    }

    private double _cpuBeforeFrame;

    public void AfterFrame(Runtime runtime)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _beforeFrame;
        bool warm = runtime.Clock.Now >= SteadyAfterSeconds;
        bool steady = warm && Stopwatch.GetElapsedTime(_createdAt).TotalSeconds >= SteadyAfterRealSeconds;
        _allocated += bytes;
        if (warm) { _allocatedSteady += bytes; _allocatedFrames++; }
        _audio ??= runtime.GetSystem<AudioSystem>();
        _renderer ??= runtime.GetSystem<RenderSystem>();
        double tick = 1000.0 / Stopwatch.Frequency;
        double audio = _audio?.LastPumpMs ?? 0;
        Cpu.Add((runtime.LastFrameTicks - runtime.LastRenderTicks) * tick, steady);
        Render.Add(Math.Max(0, runtime.LastRenderTicks * tick - audio), steady);
        Audio.Add(audio, steady);
        Whole.Add(runtime.LastFrameTicks * tick, steady);
        (_loads ??= runtime.GetSystem<SceneLoadTimes>())?.FrameDone(runtime.LastFrameTicks * tick, runtime.LastRenderTicks * tick,
            Environment.CpuUsage.TotalTime.TotalMilliseconds - _cpuBeforeFrame);
        Frames++;
        if (!steady) return;
        SteadyFrames++;
        _lastReal = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        _lastCpu = Environment.CpuUsage.TotalTime.TotalSeconds;
        if (double.IsNaN(_steadyRealStart)) { _steadyRealStart = _lastReal; _steadyCpuStart = _lastCpu; }
        if (_renderer != null) { _drawsSteady += _renderer.Stats.DrawCalls; _trianglesSteady += _renderer.Stats.Triangles; }
    }

    public double AllocatedBytesPerFrame => Frames == 0 ? 0 : (double)_allocated / Frames;
    public double AllocatedBytesPerFrameSteady => _allocatedFrames == 0 ? 0 : (double)_allocatedSteady / _allocatedFrames;

    public int[] GcCollections()
    {
        var r = new int[3];
        for (int g = 0; g < 3; g++) r[g] = GC.CollectionCount(g) - _gcAtStart[g];
        return r;
    }
}
