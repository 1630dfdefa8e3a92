namespace Tovra.App.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--scene", "4242", "--headless", "--seconds", "1")]
    [InlineData("--screensize", "800by600", "--headless", "--seconds", "1")]
    [InlineData("--screensize", "10x10", "--headless", "--seconds", "1")]
    [InlineData("--headless")]
    [InlineData("--seconds", "abc", "--headless")]
    [InlineData("--headless", "--seconds", "1", "--data-dir", "/proc/no-such-place/x")]
    [InlineData("--no-such-option")]
    [InlineData("--ads", "sometimes", "--headless", "--seconds", "1")]
    public void BadValuesPrintOneLineOnStderrAndExit2(params string[] args)
    {
        var (code, _, err) = AppProcess.Run(args);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(err));
    }

    [Fact]
    public void HeadlessRunOfAFewSecondsExitsCleanlyAndCreatesTheDataFolder()
    {
        var dir = Path.Combine(AppProcess.TempDir(), "nested", "data");
        var (code, _, err) = AppProcess.Run(new[] { "--headless", "--seconds", "2", "--seed", "1", "--data-dir", dir });
        Assert.True(code == 0, err);
        Assert.True(Directory.Exists(dir));
    }

    [Fact]
    public void AudioOutKeepsWhatTheMixerPlayedAndAnUnwritablePathCostsOnlyTheRecording()
    {
        var dir = AppProcess.TempDir();
        var wav = Path.Combine(dir, "run.wav");
        var (code, _, err) = AppProcess.Run(new[] { "--headless", "--seconds", "2", "--seed", "1", "--data-dir", dir, "--audio-out", wav });
        Assert.True(code == 0, err);
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.InRange(bytes.Length - 44, 2 * 48000 * 4 * 0.95, 2 * 48000 * 4 * 1.05);   // 2 s of 16-bit stereo

        (code, _, err) = AppProcess.Run(new[] { "--headless", "--seconds", "1", "--data-dir", dir, "--audio-out", "/proc/no-such-place/run.wav" });
        Assert.Equal(0, code);
        Assert.Contains("--audio-out", err);
    }

    [Fact]
    public void WithoutADisplayTheWindowedGameSaysHowToRunHeadlessAndExits2()
    {
        var (code, _, err) = AppProcess.Run(new[] { "--seconds", "1" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, code);
        Assert.Contains("--headless", err);
    }
}
