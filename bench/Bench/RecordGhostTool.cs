using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Game.Ai;
using Tovra.Game.State;

namespace Tovra.Bench;

/// <summary>
/// Makes a stored replay to watch: the harbour sprint driven headless by the autopilot for a
/// while, then finished there (the finish event, as crossing the line raises it), so that the
/// data folder holds the run's ghost, best time and reward. For playtesting the replay
/// (<c>--scene 3 --replay --data-dir DIR</c>) without driving a whole course.
/// </summary>
public static class RecordGhostTool
{
    public static int Run(string[] args)
    {
        if (args.Length < 2 || !float.TryParse(args[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float seconds))
        {
            Console.Error.WriteLine("usage: record-ghost DATA_DIR SECONDS");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        using var runtime = new Runtime(new RuntimeOptions { Headless = true, Seed = 1, LogToStdout = false, DataDirectory = args[0] });
        runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(runtime, SceneList.HarbourSprint);
        runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        Autopilot.Engage(runtime);
        for (float t = 0; t < seconds; t += 0.02f) runtime.RunFrame(0.02f);
        EventBus.FinishEvent();
        runtime.RunFrame(0.02f);
        runtime.Prefs.Save();
        Console.WriteLine($"Stored a {seconds:0.#} s run of {HarbourSprintScene.Name} in {args[0]}.");
        return 0;
    }
}
