/*
 * Setup builds one runtime and warms it up, and each measured call then advances that same runtime
 * by one more frame, so component state carries over between calls.
 */
using BenchmarkDotNet.Attributes;
using Tovra.Engine.Core;

namespace Tovra.Bench;

/// <summary>One frame of a scene with 1,000 components that override the frame hook.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private Runtime _runtime = null!;

    private sealed class Spinner : Component
    {
        private float _angle;
        protected override void OnFrame()
        {
            _angle += 90f * Time.Delta;
            // A 1/60 s delta adds 1.5, so 359 becomes 360.5 and wraps to 0.5.
            if (_angle > 360f) _angle -= 360f;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, LogToStdout = false });
        _runtime.Scenes.Register(0, "bench", _ =>
        {
            for (int i = 0; i < 1000; i++) new Entity(_runtime, "spinner" + i).Add<Spinner>();
        });
        _runtime.LoadSceneNow(0);
        // Runs two simulated seconds here, outside the measured calls.
        for (int i = 0; i < 120; i++) _runtime.RunFrame(1f / 60f); // steady state
    }

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
