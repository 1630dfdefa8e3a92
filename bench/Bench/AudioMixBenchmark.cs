using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.EngineSound;

namespace Tovra.Bench;

/// <summary>
/// The mixer's cost with a busy scene: 8 engine synthesizers (voice + limiter layer each) and 16
/// looping 3D sources around a listener. One operation mixes one second of 48 kHz stereo, so the
/// mean time over one second is the share of one core the mix takes.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmark
{
    private const int BufferFrames = 960;   // 50 buffers make exactly one second
    private Runtime _runtime = null!;
    private AudioSystem _audio = null!;
    private readonly float[] _buffer = new float[BufferFrames * 2];

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, LogToStdout = false, Headless = true });
        _audio = _runtime.AddSystem(new AudioSystem());
        var tone = AudioClip.FromFunction("tone", 1f, t => 0.3f * MathF.Sin(2f * MathF.PI * 220f * t));
        _runtime.Scenes.Register(0, "bench", _ =>
        {
            new Entity(_runtime, "Listener").Add<AudioListener>();
            for (int i = 0; i < 8; i++)
            {
                var car = new Entity(_runtime, "Car" + i);
                car.Transform.Position = new Vector3(10f * i - 35f, 0f, 20f);
                var synth = car.Add<EngineSoundSynthesizer>();
                synth.EngineRpm = 1500f + 700f * i;
                synth.GasPedalPressing = i % 2 == 0;
                synth.IsReversing = i == 7;
                synth.CarSpeed = 30f;
            }
            for (int i = 0; i < 16; i++)
            {
                var e = new Entity(_runtime, "Source" + i);
                e.Transform.Position = new Vector3(MathF.Cos(i) * 15f, 0f, MathF.Sin(i) * 15f);
                var s = e.Add<AudioSource>();
                s.Clip = tone;
                s.Loop = true;
                s.SpatialBlend = 1f;
                s.Pitch = 0.8f + 0.05f * i;
                s.Play();
            }
        });
        _runtime.LoadSceneNow(0);
        for (int i = 0; i < 60; i++) _runtime.RunFrame(1f / 60f);   // load eased in, everything playing
    }

    [Benchmark]
    public void MixOneSecond()
    {
        for (int i = 0; i < 50; i++) _audio.Mix(_buffer);
    }

    [Benchmark]
    public void MixOneBuffer() => _audio.Mix(_buffer);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
