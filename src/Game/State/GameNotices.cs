using Tovra.Engine.Core;
using Tovra.Engine.Hosting;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;

namespace Tovra.Game.State;

/// <summary>
/// Tells the player, over every scene, what would otherwise reach only the log: a save or
/// settings write that failed (a small box at the top, once per file until one of its writes
/// succeeds again, gone after a few seconds) and each F12 screenshot, written or not (a toast at
/// the bottom with the file's name). Its overlay survives scene loads; a later copy removes itself.
/// </summary>
public sealed class GameNotices : Component
{
    public const float NoticeSeconds = 8f, ToastSeconds = 3f;
    public const string SaveFailedText = "COULD NOT SAVE THE GAME. Your last save is kept; the game tries again at the next save. Is the disk full?";
    public const string SettingsFailedText = "COULD NOT SAVE THE SETTINGS. The last settings file is kept; the game tries again at the next change. Is the disk full?";

    public CanvasGroup? _notice, _toast;
    public Label? _noticeText, _toastText;

    private float _noticeLeft, _toastLeft;
    private WindowSystem? _window;
    // Set by the window's event (during the frame's render) and shown at the next frame hook.
    private string? _shotPath;
    private bool _shotWritten;

    public bool NoticeShown => _noticeLeft > 0f;
    public bool ToastShown => _toastLeft > 0f;

    protected override void OnStart()
    {
        foreach (var other in Runtime.FindAll<GameNotices>())
            if (other != this && other.Entity.SurvivesLoads)
            {
                Entity.Destroy(Entity);
                return;
            }
        Entity.KeepAcrossLoads();
        Show(_notice, false);
        Show(_toast, false);
        _window = Runtime.GetSystem<WindowSystem>();
        if (_window != null) _window.ScreenshotWritten += OnScreenshot;
    }

    protected override void OnDestroy()
    {
        if (_window != null) _window.ScreenshotWritten -= OnScreenshot;
    }

    private void OnScreenshot(string path, bool written)
    {
        _shotPath = path;
        _shotWritten = written;
    }

    /// <summary>A screenshot's outcome as a toast (the window's F12 calls it through its event).</summary>
    public void ScreenshotTaken(string path, bool written)
    {
        string name = Path.GetFileName(path);
        Toast(written ? "SCREENSHOT SAVED: " + name : "SCREENSHOT FAILED: " + name + " could not be written");
    }

    public void Toast(string text)
    {
        if (_toastText != null) _toastText.Text = text;
        _toastLeft = ToastSeconds;
        Show(_toast, true);
    }

    protected override void OnFrame()
    {
        if (_shotPath != null)
        {
            ScreenshotTaken(_shotPath, _shotWritten);
            _shotPath = null;
        }
        var writes = Runtime.Writes;
        if (writes.TakeFailure(StoredFile.Save)) Notice(SaveFailedText);
        else if (writes.TakeFailure(StoredFile.Settings)) Notice(SettingsFailedText);

        float dt = Time.RealDelta;
        if (_noticeLeft > 0f && (_noticeLeft -= dt) <= 0f) Show(_notice, false);
        if (_toastLeft > 0f && (_toastLeft -= dt) <= 0f) Show(_toast, false);
    }

    private void Notice(string text)
    {
        if (_noticeText != null) _noticeText.Text = text;
        _noticeLeft = NoticeSeconds;
        Show(_notice, true);
    }

    private static void Show(CanvasGroup? group, bool shown)
    {
        if (group != null) group.Alpha = shown ? 1f : 0f;
    }
}
