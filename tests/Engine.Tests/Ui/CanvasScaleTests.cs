using System.Numerics;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class CanvasScaleTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080)]      // the reference shape: exact
    [InlineData(1280, 1024, 1920, 1536)]     // taller: room goes to the height
    [InlineData(2560, 720, 3840, 1080)]      // very wide
    [InlineData(640, 1200, 1920, 3600)]      // portrait
    [InlineData(320, 240, 1920, 1440)]       // the smallest window the command line allows
    public void The_whole_reference_layout_fits_a_window_of_any_shape(int w, int h, float canvasW, float canvasH)
    {
        using var f = new UiFixture();
        UiSystem.Of(f.T.Runtime).ScreenSize = new Vector2(w, h);
        var rect = f.Canvas.Rect;
        Assert.True(rect.Width >= 1920 - 0.01f && rect.Height >= 1080 - 0.01f, $"{rect.Width}x{rect.Height}");
        Assert.Equal(canvasW, rect.Width, 0.5f);
        Assert.Equal(canvasH, rect.Height, 0.5f);
    }
}
