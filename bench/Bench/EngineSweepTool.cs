using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.EngineSound;

namespace Tovra.Bench;

/// <summary>
/// Renders a <see cref="RevSweep"/> script through the headless engine and the real mixer into a
/// WAV, with a car's engine voice and exhaust crackle as its model carries them, to be listened to
/// or drawn as a spectrogram (sox out.wav -n spectrogram -o out.png).
/// engine-sweep OUT.wav [--script sweep|lift-off] [--car "KANTO 86"] [--no-crackle]
/// </summary>
public static class EngineSweepTool
{
    public static int Run(string[] args)
    {
        string path = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "engine-sweep.wav";
        string scriptName = Option(args, "--script") ?? "sweep";
        string carName = Option(args, "--car") ?? "KANTO 86";
        bool crackle = !args.Contains("--no-crackle");
        var script = RevSweep.Scripts.FirstOrDefault(s => s.Name == scriptName);
        if (script == null)
        {
            Console.Error.WriteLine($"Unknown script '{scriptName}'; there are: {string.Join(", ", RevSweep.Scripts.Select(s => s.Name))}.");
            return 2;
        }

        using var runtime = new Runtime(new RuntimeOptions { Headless = true, Seed = 1, LogToStdout = false });
        var audio = runtime.AddSystem(new AudioSystem());
        audio.Capture = new AudioCapture();
        EngineSoundSynthesizer synth = null!;
        runtime.Scenes.Register(0, "sweep", _ =>
        {
            var ears = new Entity(runtime, "Camera");
            ears.Transform.Position = new Vector3(0f, 1.5f, -6f);
            ears.Add<AudioListener>();
            var engine = new Entity(runtime, CarSound.EngineSoundName);
            synth = engine.Add<EngineSoundSynthesizer>();
            synth.Profile = CarSound.VoiceFor(carName);
            synth.MaxRpmLimit = RevSweep.MaxRpm;
            synth.CutOffRpm = RevSweep.CutOffRpm;
            if (crackle) CarSound.AddCrackle(engine, carName);
        });
        runtime.LoadSceneNow(0);
        const float frame = 1f / 60f;
        for (float t = 0f; t < script.Duration; t += frame)
        {
            var s = script.At(t);
            synth.EngineRpm = s.Rpm;
            synth.GasPedalPressing = s.Gas;
            synth.IsShifting = s.Shifting;
            synth.InCutOff = s.Cut;
            synth.CarSpeed = s.Rpm / RevSweep.MaxRpm * 120f;
            runtime.RunFrame(frame);
        }
        WavFile.Write(path, audio.Capture.Samples);
        Console.WriteLine($"Wrote {audio.Capture.Seconds:0.00} s of '{script.Name}' ({carName}{(crackle ? "" : ", no crackle")}) to {path} (peak {audio.Capture.Peak():0.00}).");
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
