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
    /// <summary>A screenshot was attempted: its path and whether the file was written.</summary>
    public event Action<string, bool>? ScreenshotWritten;


    private int _appliedFps = int.MinValue;

    protected internal override void ReadInput()
    {
        UiSystem.Of(Runtime).ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int fps = Runtime.Quality.TargetFrameRate;
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            Raylib.SetTargetFPS(fps > 0 ? fps : 0);
        }
    }

    protected internal override void Render()
    {
        if (Runtime.Rehearsing) return;
        if (PendingScreenshot == null && Runtime.GetSystem<InputSystem>()?.ActionPressed(InputAction.Screenshot) == true)
        {
            PendingScreenshot = Path.Combine(Runtime.DataDirectory, "screenshots", $"tovra-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            Runtime.Log.Write("Screenshot: " + PendingScreenshot);
        }
        Raylib.BeginDrawing();
        // The 3D renderer clears the screen itself; clearing twice costs a full-screen fill.
        if (Runtime.GetSystem<Rendering.Gpu.RenderSystem>() == null) Raylib.ClearBackground(ClearColor);
    }

    /// <summary>
    /// The load's last step: the new scene drawn once into the back buffer without showing it
    /// (shader compiles, first uploads, the view's targets), waited for until the GPU is done,
    /// so the first frame the player sees costs what any other does.
    /// </summary>
    protected internal override void SceneStarted(int buildIndex)
    {
        if (!Raylib.IsWindowReady()) return;
        Runtime.RehearseRender();
        Rlgl.DrawRenderBatchActive();
        Rendering.Gpu.GlExtras.Finish();
    }

    protected internal override void AfterRender()
    {
        if (PendingScreenshot is string path)
        {
            PendingScreenshot = null;
            bool ok = TryWriteScreenshot(path, out var error);
            if (!ok) Runtime.Log.Write($"Screenshot '{path}' could not be written: {error}.");
            ScreenshotWritten?.Invoke(path, ok);
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Reads the back buffer into a PNG at the full path (TakeScreenshot would drop the folder).
    /// False, with the reason, when the file could not be made: a screenshot never fails the frame.
    /// </summary>
    public static bool TryWriteScreenshot(string path, out string error)
    {
        error = "";
        try
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (written && File.Exists(full)) return true;
            error = "the image library did not write it (is the name a .png in a folder that can be written?)";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
