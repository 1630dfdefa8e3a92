using System.Diagnostics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Hosting;

/// <summary>
/// Times each scene load and the frames right after it: the build (from the old scene's teardown
/// to the new one built), the warm-up (its start hooks and whatever the systems prepare before
/// its first frame), then the first <see cref="FramesKept"/> whole frames, which pay for what the
/// load left to do (first draws, first runs of code). A load asked for during a frame happens at
/// that frame's end, so its first frame is the next one. Also when, since the process started,
/// the first frame was done.
/// </summary>
public sealed class SceneLoadTimes : EngineSystem
{
    /// <summary>Frames timed after each load.</summary>
    public const int FramesKept = 10;

    public sealed class Load
    {
        private readonly double[] _frames = new double[FramesKept], _cpu = new double[FramesKept];

        internal Load(int scene, double buildMs, double warmUpMs)
        {
            Scene = scene;
            BuildMs = buildMs;
            WarmUpMs = warmUpMs;
        }

        public int Scene { get; }
        public double BuildMs { get; }
        public double WarmUpMs { get; }
        /// <summary>The whole first frame (0 while none has run).</summary>
        public double FirstFrameMs => FrameCount > 0 ? _frames[0] : 0;
        /// <summary>The first frame's render and after-render stages.</summary>
        public double FirstFrameRenderMs { get; internal set; }
        /// <summary>The frames timed so far, first first.</summary>
        public ReadOnlySpan<double> Frames => _frames.AsSpan(0, FrameCount);
        /// <summary>
        /// The process's CPU time over all threads in each of those frames: the work a frame did,
        /// which a busy machine stretches less than it stretches the frame's wall time.
        /// </summary>
        public ReadOnlySpan<double> FramesCpu => _cpu.AsSpan(0, FrameCount);
        public int FrameCount { get; private set; }

        internal void Add(double ms, double cpuMs)
        {
            _cpu[FrameCount] = cpuMs;
            _frames[FrameCount++] = ms;
        }
    }

    private readonly List<Load> _loads = new();
    private long _unloadingAt, _builtAt;
    private double _buildMs;
    private Load? _current;
    private long _loadedInFrame;

    /// <summary>After every other system: its warm-up is part of the load.</summary>
    public override int Order => int.MaxValue;

    public IReadOnlyList<Load> Loads => _loads;

    /// <summary>Milliseconds from the process's start to the end of its first frame (0 before it).</summary>
    public double ProcessStartToFirstFrameMs { get; private set; }

    protected internal override void SceneUnloading() => _unloadingAt = Stopwatch.GetTimestamp();

    protected internal override void SceneLoaded(int buildIndex)
    {
        _builtAt = Stopwatch.GetTimestamp();
        _buildMs = Stopwatch.GetElapsedTime(_unloadingAt, _builtAt).TotalMilliseconds;
    }

    protected internal override void SceneStarted(int buildIndex)
    {
        _current = new Load(buildIndex, _buildMs, Stopwatch.GetElapsedTime(_builtAt).TotalMilliseconds);
        _loads.Add(_current);
        _loadedInFrame = Runtime.Clock.FrameCount;
    }

    /// <summary>Called by the host after each frame with the frame's whole time, its render stages' and the process's CPU time in it.</summary>
    public void FrameDone(double frameMs, double renderMs, double cpuMs = 0)
    {
        if (ProcessStartToFirstFrameMs == 0)
            ProcessStartToFirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        // The frame that loaded the scene is the old scene's; the new one's frames come after it.
        if (_current is not { } load || Runtime.Clock.FrameCount <= _loadedInFrame || load.FrameCount == FramesKept) return;
        if (load.FrameCount == 0) load.FirstFrameRenderMs = renderMs;
        load.Add(frameMs, cpuMs);
    }
}
