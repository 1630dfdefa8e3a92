/*
 * Runs the game through AppProcess.Run and judges it by what a caller of the command line can see:
 * the exit code, the captured output and the files left behind. Bad values and unusable paths must
 * give exit code 2, and good runs exit code 0. The longer headless runs also read the JSON report,
 * which is sent to /dev/stdout so that it arrives with the captured output. The tests share no
 * fields, and each passes its own --data-dir.
 */
using Tovra.Engine.Hosting;

namespace Tovra.App.Tests;

/// <summary>
/// The cases rely on paths such as /proc and /dev/stdout and on the DISPLAY variable, so they
/// assume a Linux-like system.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// The numeric rows probe parsing as well as range: 1e39 is past the largest float (about
    /// 3.4e38) and 1e30 past the largest 64-bit integer (about 9.2e18), while NaN and Infinity do
    /// parse as floating-point numbers. The row with --headless alone is refused because nothing
    /// says when the run should end.
    /// </summary>
    [Theory]
    [InlineData("--scene", "4242", "--headless", "--seconds", "1")]
    [InlineData("--screensize", "800by600", "--headless", "--seconds", "1")]
    [InlineData("--screensize", "10x10", "--headless", "--seconds", "1")]
    [InlineData("--headless")]
    [InlineData("--seconds", "abc", "--headless")]
    [InlineData("--headless", "--seconds", "1", "--data-dir", "/proc/no-such-place/x")]
    [InlineData("--no-such-option")]
    [InlineData("--headless", "--seconds", "NaN")]
    [InlineData("--headless", "--seconds", "Infinity")]
    [InlineData("--headless", "--seconds", "1e39")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--headless", "--frames", "1e30")]
    [InlineData("--headless", "--frames", "-5")]
    [InlineData("--headless", "--seconds", "1", "--seed", "1e39")]
    [InlineData("--headless", "--seconds", "1", "--scene", "-1")]
    [InlineData("--at", "NaN", "--screenshot", "shot.png")]
    [InlineData("--at", "-Infinity", "--screenshot", "shot.png")]
    [InlineData("--screenshot", "", "--at", "1")]
    [InlineData("--screenshot", "/tmp", "--at", "1")]
    [InlineData("--screenshot", "/proc/no-such-place/shot.png")]
    [InlineData("--screenshot", "shot.jpeg")]
    [InlineData("--headless", "--seconds", "1", "--report", "/proc/no-such-place/r.json")]
    [InlineData("--headless", "--seconds", "1", "--report", "/tmp")]
    [InlineData("--headless", "--seconds", "1", "--report", "")]
    [InlineData("--ads", "sometimes", "--headless", "--seconds", "1")]
    [InlineData("--replay", "--autopilot", "--scene", "3", "--headless", "--seconds", "1")]
    [InlineData("--replay", "--scene", "1", "--headless", "--seconds", "1")]   // a drift map has no replay
    public void BadValuesPrintOneLineOnStderrAndExit2(params string[] args)
    {
        var (code, _, err) = AppProcess.Run(args.Append("--data-dir").Append(AppProcess.TempDir()));
        Assert.Equal(2, code);
        // Dropping empty entries keeps the final newline from counting as a second line. Silence
        // fails too, since the count must be exactly one.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, err);
        // .NET starts each stack frame of a printed exception with this text, so an exception dump
        // cannot pass for an error message.
        Assert.DoesNotContain("   at ", err);
    }

    /// <summary>
    /// /dev/stdout exists but is no regular file. A report written to a temporary file and then
    /// renamed over the target would never reach the captured output.
    /// </summary>
    [Fact]
    public void A_report_into_a_target_that_is_not_a_file_is_written_straight_into_it()
    {
        var (code, stdout, err) = AppProcess.Run(new[] { "--headless", "--frames", "3", "--data-dir", AppProcess.TempDir(), "--report", "/dev/stdout" });
        Assert.True(code == 0, err);
        // The whole output is parsed, so any other text on stdout would fail here.
        using var doc = System.Text.Json.JsonDocument.Parse(stdout);
        Assert.Equal(3, doc.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// The run is 14 s of game time at 60 frames a second, about 840 frames, of which the first 5 s
    /// count as warm-up.
    /// </summary>
    [Fact]
    public void A_report_splits_the_frame_into_game_render_and_audio_and_leaves_the_warm_up_out_of_the_steady_part()
    {
        var dataDir = AppProcess.TempDir();
        var (code, stdout, err) = AppProcess.Run(new[] { "--scene", "1", "--headless", "--autopilot", "--seconds", "14", "--seed", "1",
            "--data-dir", dataDir, "--report", "/dev/stdout" });
        Assert.True(code == 0, err);
        // Text printed ahead of the report is skipped by starting at the first brace. Without a
        // brace IndexOf gives -1 and the slice throws, which fails the test.
        var r = System.Text.Json.JsonDocument.Parse(stdout[stdout.IndexOf('{')..]).RootElement;
        int frames = r.GetProperty("frames").GetInt32();
        var steady = r.GetProperty("steady");
        // The upper limit of the steady frame count below is worked out from these 5 s, so the two
        // have to change together.
        Assert.Equal(5, steady.GetProperty("afterGameSeconds").GetSingle());
        Assert.Equal(3, steady.GetProperty("afterRealSeconds").GetSingle());
        // At most the 9 s after the first 5 s of game time; none at all when the run took under 3 s of real time.
        Assert.InRange(steady.GetProperty("frames").GetInt32(), 0, 9 * 60 + 1);
        double whole = r.GetProperty("frameMsPerFrame").GetProperty("mean").GetDouble();
        double parts = r.GetProperty("cpuMsPerFrame").GetProperty("mean").GetDouble() + r.GetProperty("renderMsPerFrame").GetProperty("mean").GetDouble()
                       + r.GetProperty("audioMsPerFrame").GetProperty("mean").GetDouble();
        // The three parts must add up to the whole within 2 % plus 0.001 ms: for a 4 ms frame that
        // is ±0.081 ms. The constant leaves some room when the mean is close to zero.
        Assert.Equal(whole, parts, whole * 0.02 + 0.001);
        Assert.Equal(0, r.GetProperty("audioUnderruns").GetInt32());
        // Single also hands back the element, so this proves that just one scene load was reported
        // before its times are checked.
        var load = Assert.Single(r.GetProperty("sceneLoads").EnumerateArray());
        Assert.Equal(1, load.GetProperty("scene").GetInt32());
        Assert.True(load.GetProperty("buildMs").GetDouble() > 0 && load.GetProperty("warmUpMs").GetDouble() > 0 && load.GetProperty("firstFrameMs").GetDouble() > 0);
        Assert.Equal(SceneLoadTimes.FramesKept, load.GetProperty("firstFramesMs").GetArrayLength());
        Assert.Equal(SceneLoadTimes.FramesKept, load.GetProperty("firstFramesCpuMs").GetArrayLength());
        Assert.InRange(frames, 839, 841);
        // What the runtime compiled on the way is kept for the next start to compile ahead.
        Assert.True(new FileInfo(Path.Combine(dataDir, JitProfile.Folder, JitProfile.FileName)).Length > 0);
    }

    /// <summary>
    /// The 100 s run outlasts the slowest accepted finish of 95 s by at least 5 s. A timer that
    /// counted on would therefore differ from the best time, which must match exactly.
    /// </summary>
    [Fact]
    public void A_time_attack_report_gives_the_finishing_time_not_the_timer_that_counts_on_after_it()
    {
        var (code, stdout, err) = AppProcess.Run(new[] { "--scene", "3", "--headless", "--autopilot", "--seconds", "100", "--seed", "1",
            "--data-dir", AppProcess.TempDir(), "--report", "/dev/stdout" });
        Assert.True(code == 0, err);
        var ta = System.Text.Json.JsonDocument.Parse(stdout[stdout.IndexOf('{')..]).RootElement.GetProperty("timeAttack");
        Assert.True(ta.GetProperty("finished").GetBoolean());
        Assert.Equal(ta.GetProperty("bestTime").GetSingle(), ta.GetProperty("time").GetSingle());
        Assert.InRange(ta.GetProperty("time").GetSingle(), 40f, 95f);
    }

    [Fact]
    public void HeadlessRunOfAFewSecondsExitsCleanlyAndCreatesTheDataFolder()
    {
        // Neither "nested" nor "data" is created here, so the run has to make the parent folder as
        // well.
        var dir = Path.Combine(AppProcess.TempDir(), "nested", "data");
        var (code, _, err) = AppProcess.Run(new[] { "--headless", "--seconds", "2", "--seed", "1", "--data-dir", dir });
        Assert.True(code == 0, err);
        Assert.True(Directory.Exists(dir));
    }

    [Fact]
    public void AudioOutKeepsWhatTheMixerPlayedAndAnUnwritablePathSaysSoAndExits2()
    {
        var dir = AppProcess.TempDir();
        var wav = Path.Combine(dir, "run.wav");
        var (code, _, err) = AppProcess.Run(new[] { "--headless", "--seconds", "2", "--seed", "1", "--data-dir", dir, "--audio-out", wav });
        Assert.True(code == 0, err);
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // 44 bytes are the WAV header. The sound itself is 2 s × 48000 × 4 bytes = 384000 bytes,
        // and 5 % either way accepts 364800 to 403200.
        Assert.InRange(bytes.Length - 44, 2 * 48000 * 4 * 0.95, 2 * 48000 * 4 * 1.05);   // 2 s of 16-bit stereo

        (code, _, err) = AppProcess.Run(new[] { "--headless", "--seconds", "1", "--data-dir", dir, "--audio-out", "/proc/no-such-place/run.wav" });
        // The options are otherwise valid, so the code and the option's name in the message point
        // at the audio path.
        Assert.Equal(2, code);
        Assert.Contains("--audio-out", err);
    }

    [Theory]
    [InlineData(null)]          // no DISPLAY at all
    [InlineData(":987")]        // a DISPLAY that no X server answers: opening a window there would kill the process natively
    public void WithoutADisplayTheWindowedGameSaysHowToRunHeadlessAndExits2(string? display)
    {
        // WAYLAND_DISPLAY is cleared as well, or a Wayland session on the test machine could still
        // offer the game a display.
        var (code, _, err) = AppProcess.Run(new[] { "--seconds", "1", "--data-dir", AppProcess.TempDir() },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, code);
        Assert.Contains("--headless", err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
