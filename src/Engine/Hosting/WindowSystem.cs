using System.Numerics;
using Raylib_cs;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Hosting;

/// <summary>
/// Opens and closes the drawing of each frame around the other systems' rendering, and takes the
/// requested screenshot (also on F12) before the frame is presented. It keeps the UI's screen size
/// and the frame-rate cap in step with the window and the quality settings.
/// </summary>
public sealed class WindowSystem : EngineSystem
{
    public override int Order => int.MinValue;

    /// <summary>Background colour when nothing else clears the screen.</summary>
    public Color ClearColor { get; set; } = new(135, 180, 230, 255);

    /// <summary>Set to a path to capture the next presented frame there.</summary>
    public string? PendingScreenshot { get; set; }
    public event Action<string>? ScreenshotWritten;


    private int _appliedFps = int.MinValue;

    protected internal override void ReadInput()
    {
        UiSystem.Of(Runtime).ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int fps = QualitySettings.TargetFrameRate;
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            Raylib.SetTargetFPS(fps > 0 ? fps : 0);
        }
    }

    protected internal override void Render()
    {
        if (PendingScreenshot == null && Runtime.GetSystem<InputSystem>()?.KeyPressed(Key.F12) == true)
        {
            PendingScreenshot = Path.Combine(Runtime.DataDirectory, "screenshots", $"tovra-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            Runtime.Log.Write("Screenshot: " + PendingScreenshot);
        }
        Raylib.BeginDrawing();
        // The 3D renderer clears the screen itself; clearing twice costs a full-screen fill.
        if (Runtime.GetSystem<Rendering.Gpu.RenderSystem>() == null) Raylib.ClearBackground(ClearColor);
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
