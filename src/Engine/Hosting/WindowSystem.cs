using Raylib_cs;
using Tovra.Engine.Core;

namespace Tovra.Engine.Hosting;

/// <summary>
/// Opens and closes the drawing of each frame around the other systems' rendering, and takes the
/// requested screenshot before the frame is presented.
/// </summary>
public sealed class WindowSystem : EngineSystem
{
    public override int Order => int.MinValue;

    /// <summary>Background colour when nothing else clears the screen.</summary>
    public Color ClearColor { get; set; } = new(135, 180, 230, 255);

    /// <summary>Set to a path to capture the next presented frame there.</summary>
    public string? PendingScreenshot { get; set; }
    public event Action<string>? ScreenshotWritten;

    /// <summary>Draws a line of status text when no renderer is plugged in.</summary>
    public Func<string>? FallbackText { get; set; }

    protected internal override void Render()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ClearColor);
        if (FallbackText != null) Raylib.DrawText(FallbackText(), 20, 20, 20, Color.Black);
    }

    protected internal override void AfterRender()
    {
        if (PendingScreenshot is string path)
        {
            PendingScreenshot = null;
            WriteScreenshot(path);
            ScreenshotWritten?.Invoke(path);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Reads the back buffer into a PNG at the full path (TakeScreenshot would drop the folder).</summary>
    public static void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
    }
}
