using System.Diagnostics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Hosting;

/// <summary>
/// Times each scene load (from the old scene's teardown to the new one's start hooks) and the
/// whole first frame after it, which pays for whatever the load left to do (first draws,
/// first runs of code). Also when, since the process started, the first frame was done.
/// </summary>
public sealed class SceneLoadTimes : EngineSystem
{
    public readonly record struct Load(int Scene, double BuildMs, double FirstFrameMs, double FirstFrameRenderMs);

    private readonly List<Load> _loads = new();
    private long _unloadingAt;
    private int _scene = -1;
    private double _buildMs;
    private bool _firstFramePending;

    public IReadOnlyList<Load> Loads => _loads;

    /// <summary>Milliseconds from the process's start to the end of its first frame (0 before it).</summary>
    public double ProcessStartToFirstFrameMs { get; private set; }

    protected internal override void SceneUnloading() => _unloadingAt = Stopwatch.GetTimestamp();

    protected internal override void SceneLoaded(int buildIndex)
    {
        _buildMs = Stopwatch.GetElapsedTime(_unloadingAt).TotalMilliseconds;
        _scene = buildIndex;
        _firstFramePending = true;
    }

    /// <summary>Called by the host after each frame with the frame's whole time.</summary>
    public void FrameDone(double frameMs, double renderMs)
    {
        if (ProcessStartToFirstFrameMs == 0)
            ProcessStartToFirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (!_firstFramePending) return;
        _firstFramePending = false;
        _loads.Add(new Load(_scene, _buildMs, frameMs, renderMs));
    }
}
