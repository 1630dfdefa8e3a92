using Tovra.Engine.Hosting;

namespace Tovra.App.Tests;

/// <summary>The shipped icon files are the icon the code draws (remade by <c>TovraDrift icon FILE</c>), and the desktop entry names them.</summary>
public class ShippingFileTests
{
    private static string RepoFile(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "tovra-drift.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, relative);
    }

    [Theory]
    [InlineData("packaging/linux/tovra-drift.png")]
    [InlineData("src/App/tovra-drift.ico")]
    public void TheIconFilesAreWhatTheCodeDraws(string file) =>
        Assert.True(IconCommand.Bytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(RepoFile(file))), $"{file} is stale: remake it with `dotnet run --project src/App -- icon {file}`");

    [Fact]
    public void TheIconHasItsShapeAndTheDesktopEntryNamesTheGame()
    {
        var px = GameIcon.Pixels(64);
        int At(int x, int y) => (y * 64 + x) * 4;
        Assert.Equal(0, px[At(0, 0) + 3]);                                 // the rounded corner is clear
        Assert.Equal((255, 255, 255), (px[At(32, 20)], px[At(32, 20) + 1], px[At(32, 20) + 2])); // the T's bar
        var entry = File.ReadAllText(RepoFile("packaging/linux/tovra-drift.desktop"));
        Assert.Contains("Name=Tovra Drift", entry);
        Assert.Contains("Icon=tovra-drift", entry);
        Assert.Contains("Exec=tovra-drift", entry);
    }
}
