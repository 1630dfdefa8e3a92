using System.Text.Json;

namespace Tovra.App.Tests;

/// <summary>How the window's frame loop times the frames around a scene load.</summary>
public class WindowedLoadTimingTests
{
    /// <summary>
    /// Each frame's game time is the real time since the frame before it began; the first frame
    /// after the load gets a nominal 1/60 s. The load itself (a map's build and warm-up, hundreds of
    /// milliseconds) must turn up in no frame's game time: were it handed on to the second frame,
    /// that frame would catch up a third of a second of physics at once.
    /// </summary>
    [WindowedFact]
    public void The_loads_pause_is_in_no_frames_game_time()
    {
        var (code, stdout, err) = AppProcess.Run(new[] { "--scene", "3", "--frames", "4", "--data-dir", AppProcess.TempDir(), "--report", "/dev/stdout" });
        Assert.True(code == 0, err);
        var r = JsonDocument.Parse(stdout[stdout.IndexOf('{')..]).RootElement;
        var load = r.GetProperty("sceneLoads")[0];
        double loadSeconds = (load.GetProperty("buildMs").GetDouble() + load.GetProperty("warmUpMs").GetDouble()) / 1000;
        var frames = load.GetProperty("firstFramesMs").EnumerateArray().Select(f => f.GetDouble() / 1000).ToArray();
        Assert.Equal(4, frames.Length);
        // Frames 2 to 4 take the times of frames 1 to 3, plus the host's few steps between frames.
        double expected = 1 / 60.0 + frames[0] + frames[1] + frames[2];
        double gameSeconds = r.GetProperty("gameSeconds").GetDouble();
        Assert.True(gameSeconds < expected + 0.02, $"{gameSeconds:0.000} s of game time in 4 frames that took {string.Join(", ", frames.Select(f => f.ToString("0.000")))} s after a load of {loadSeconds:0.000} s");
    }
}
