using Tovra.Content.Scenes;
using Tovra.Engine.Core;
using Tovra.Game.Ai;
using Tovra.Game.TimeAttack;

namespace Tovra.Leaderboard.Fixture;

/// <summary>
/// Real recordings: a time-attack map driven headless from its countdown to its finish by the
/// game's autopilot, in fixed steps, the recording taken as the finish stores it.
/// </summary>
public static class AutopilotRuns
{
    /// <summary>The finished run's recording on the map at <paramref name="mapIndex"/> of the catalogue's list.</summary>
    public static GhostCarData Drive(int mapIndex, float limitSeconds = 240f)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tovra-autopilot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Headless = true, Seed = 1, LogToStdout = false, DataDirectory = dir });
            int scene = SceneList.HarbourSprint + mapIndex;
            SceneList.Register(runtime, scene);
            runtime.LoadSceneNow(scene);
            if (!Autopilot.Engage(runtime)) throw new InvalidOperationException($"scene {scene} has no car or racing line");
            var finish = runtime.FindFirst<TimeAttackFinish>() ?? throw new InvalidOperationException($"scene {scene} has no finish");
            for (float t = 0; t < limitSeconds && !finish.Finished; t += Clock.DefaultFixedStep) runtime.RunFrame(Clock.DefaultFixedStep);
            if (!finish.Finished) throw new InvalidOperationException($"the autopilot did not finish scene {scene} in {limitSeconds} s");
            return runtime.FindFirst<GhostCarRecorder>()!.ghostCarData;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
