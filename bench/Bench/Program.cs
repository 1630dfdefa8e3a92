using BenchmarkDotNet.Running;

namespace Tovra.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Bench -- --filter '*'
    // dotnet run -c Release --project bench/Bench -- engine-sweep sweep.wav [--script sweep|lift-off] [--car NAME] [--no-crackle]
    // dotnet run -c Release --project bench/Bench -- exhaust-clips clips.wav
    // dotnet run -c Release --project bench/Bench -- render [--seconds S] [--rounds N] [--shots DIR]   (needs a display, e.g. xvfb-run)
    // dotnet run -c Release --project bench/Bench -- audio-smoke 6   (plays to the sound device)
    // dotnet run -c Release --project bench/Bench -- ta-frames   (a harbour sprint run: which frames allocate)
    // dotnet run -c Release --project bench/Bench -- audio-cost [20]   (the audio benchmark's scene, by processor time)
    // dotnet run -c Release --project bench/Bench -- record-ghost DATA_DIR 40   (a stored replay of the harbour sprint)
    // dotnet run -c Release --project bench/Bench -- leaderboard-load [--clients 64 --submissions 10000 --reads 100000 --plan-runs 1000000 --postgres CS]
    // dotnet run -c Release --project bench/Bench -- fuzz-prefs 100000 [SEED]   (damaged preferences files through the game's readers)
    // dotnet run -c Release --project bench/Bench -- fuzz-ghost 100000 [SEED]   (damaged recording texts through the recording readers)
    // dotnet run -c Release --project bench/Bench -- handling [--car NAME] [--level N] [--input key|pad] [--out DIR] [--only circle,eight,...]
    // dotnet run -c Release --project bench/Bench -- plot-run r.json out.png   (a --report's run drawn as the game's charts)
    // dotnet run -c Release --project bench/Bench -- economy [--seeds 1-8] [--maps ...] [--drivers pad,keys]   (money per minute per map and driver)
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "engine-sweep")
            return EngineSweepTool.Run(args[1..]);
        if (args.Length > 0 && args[0] == "exhaust-clips")
            return ExhaustClipsTool.Run(args.Length > 1 ? args[1] : "exhaust-clips.wav");
        if (args.Length > 0 && args[0] == "render") return RenderComparison.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frame-rate") return FrameRateBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "audio-cost")
            return AudioCostTool.Run(args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20f);
        if (args.Length > 0 && args[0] == "audio-smoke")
            return AudioDeviceSmoke.Run(args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 6f);
        if (args.Length > 0 && args[0] == "ta-frames") return TimeAttackFrameBenchmark.CountFrames();
        if (args.Length > 0 && args[0] == "record-ghost") return RecordGhostTool.Run(args[1..]);
        if (args.Length > 0 && args[0] == "leaderboard-load") return LeaderboardLoadTool.Run(args[1..]);
        if (args.Length > 0 && args[0] is "fuzz-prefs" or "fuzz-ghost") return FuzzTool.Run(args[0][5..], args[1..]);
        if (args.Length > 0 && args[0] == "handling") return Handling.HandlingTool.Run(args[1..]);
        if (args.Length > 0 && args[0] == "plot-run") return PlotRunTool.Run(args[1..]);
        if (args.Length > 0 && args[0] == "economy") return Economy.EconomyTool.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
