using Raylib_cs;

namespace Tovra.App.Tests;

/// <summary>
/// The platform showcase puts a red cube at +X and a blue one at -X in front of a camera looking
/// along +Z: on screen red must be right of blue, or the world is drawn mirrored.
/// </summary>
public class ShowcaseHandednessTests
{
    [WindowedFact]
    public void PlusX_is_drawn_on_the_right_of_the_screen()
    {
        var dir = AppProcess.TempDir();
        var shot = Path.Combine(dir, "showcase.png");
        var (code, _, err) = AppProcess.Run(new[] { "--scene", "9", "--screenshot", shot, "--at", "1", "--data-dir", dir });
        Assert.True(code == 0, $"exit code {code}; stderr: {err}");

        // Decoding a PNG needs no window.
        var img = Raylib.LoadImage(shot);
        try
        {
            double redX = 0, blueX = 0;
            int reds = 0, blues = 0;
            // The left 880 pixels: the UI panel on the right holds a hue bar with pure red and blue.
            for (int y = 0; y < img.Height; y += 2)
                for (int x = 0; x < Math.Min(880, img.Width); x += 2)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R > 180 && c.G < 70 && c.B < 70) { redX += x; reds++; }
                    if (c.B > 180 && c.R < 70 && c.G < 110) { blueX += x; blues++; }
                }
            Assert.True(reds > 200 && blues > 200, $"cubes not found: {reds} red, {blues} blue pixels");
            Assert.True(redX / reds > img.Width / 2.0, "the +X cube should be right of centre");
            Assert.True(blueX / blues < img.Width / 2.0, "the -X cube should be left of centre");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
