using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.EngineSound;

namespace Tovra.Bench;

/// <summary>
/// Renders <see cref="RevSweep"/> through the headless engine and the real mixer into a WAV, to be
/// listened to or drawn as a spectrogram (sox out.wav -n spectrogram -o out.png).
/// </summary>
public static class EngineSweepTool
{
    public static int Run(string path)
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = true, Seed = 1, LogToStdout = false });
        var audio = runtime.AddSystem(new AudioSystem());
        audio.Capture = new AudioCapture();
        EngineSoundSynthesizer synth = null!;
        runtime.Scenes.Register(0, "sweep", () =>
        {
            var ears = new Entity("Camera");
            ears.Transform.Position = new Vector3(0f, 1.5f, -6f);
            ears.Add<AudioListener>();
            var car = new Entity("Car");
            synth = car.Add<EngineSoundSynthesizer>();
            synth.MaxRpmLimit = RevSweep.MaxRpm;
        });
        runtime.LoadSceneNow(0);
        const float frame = 1f / 60f;
        for (float t = 0f; t < RevSweep.Duration; t += frame)
        {
            var s = RevSweep.At(t);
            synth.EngineRpm = s.Rpm;
            synth.GasPedalPressing = s.Gas;
            synth.IsShifting = s.Shifting;
            synth.CarSpeed = s.Rpm / RevSweep.MaxRpm * 120f;
            runtime.RunFrame(frame);
        }
        WavFile.Write(path, audio.Capture.Samples);
        Console.WriteLine($"Wrote {audio.Capture.Seconds:0.00} s to {path} (peak {audio.Capture.Peak():0.00}).");
        return 0;
    }
}
