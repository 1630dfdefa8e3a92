using System.Diagnostics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.EngineSound;

namespace Tovra.Bench;

/// <summary>
/// Plays an engine through the real audio device for a few seconds of wall time and reports how
/// many frames per second the device took, to check the stream is fed at 48 kHz.
/// </summary>
public static class AudioDeviceSmoke
{
    public static int Run(float seconds)
    {
        var device = new RaylibAudioDevice();
        Console.WriteLine(device.IsPlayingToHardware ? "Audio device open." : "No audio device: offline pacing.");
        using var runtime = new Runtime(new RuntimeOptions { Headless = true, Seed = 1, LogToStdout = false });
        var audio = runtime.AddSystem(new AudioSystem(device));
        audio.Capture = new AudioCapture();
        EngineSoundSynthesizer synth = null!;
        runtime.Scenes.Register(0, "smoke", _ =>
        {
            new Entity(runtime, "Listener").Add<AudioListener>();
            synth = new Entity(runtime, "Car").Add<EngineSoundSynthesizer>();
            synth.SpatialBlend = 0f;
        });
        runtime.LoadSceneNow(0);
        var clock = Stopwatch.StartNew();
        double last = 0;
        long framesAtSteady = 0;
        double steadyAt = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            double now = clock.Elapsed.TotalSeconds;
            synth.EngineRpm = 1000f + 2500f * (1f + MathF.Sin((float)now * 2f));
            synth.GasPedalPressing = true;
            runtime.RunFrame((float)(now - last));
            last = now;
            // The first buffers go out at once and the sink starts late: measure from 2.5 s on.
            if (steadyAt == 0 && now > 2.5) { steadyAt = now; framesAtSteady = audio.Capture.Frames; }
            Thread.Sleep(16);
        }
        double rate = (audio.Capture.Frames - framesAtSteady) / (clock.Elapsed.TotalSeconds - steadyAt);
        Console.WriteLine($"Mixed {audio.Capture.Frames} frames in {clock.Elapsed.TotalSeconds:0.00} s; steady rate {rate:0} frames/s.");
        return 0;
    }
}
