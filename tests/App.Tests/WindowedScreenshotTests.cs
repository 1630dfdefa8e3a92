namespace Tovra.App.Tests;

/// <summary>Opens the real window (under the virtual screen in CI) and checks the screenshot it writes.</summary>
public class WindowedScreenshotTests
{
    [WindowedFact]
    public void TheWindowRendersAFrameAndWritesAPng()
    {
        var dir = AppProcess.TempDir();
        var shot = Path.Combine(dir, "shots", "frame.png");
        var (code, _, err) = AppProcess.Run(new[] { "--screenshot", shot, "--at", "0.5", "--data-dir", dir, "--seed", "1" });
        Assert.True(code == 0, $"exit code {code}; stderr: {err}");
        var bytes = File.ReadAllBytes(shot);
        Assert.True(bytes.Length > 1000);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // IHDR: width and height of the default window.
        int w = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        int h = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        Assert.Equal((1280, 720), (w, h));
    }
}
