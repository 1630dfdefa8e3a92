using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;

namespace Tovra.Game.Pause;

/// <summary>
/// Pausing a map: the pause action (Escape, P, the pad's Start) and the pause button open the
/// pause menu, which is then the top of the focus stack: pause or Back close it again, and the
/// stack moves between its buttons. Once the run is
/// over (<see cref="RunOver"/>: the result or finish screen shows) pausing is no longer offered:
/// the pause button goes, the keys do nothing, and a pause still open is closed without fading
/// the run's display back in over the result. Any map with a pause menu and an end screen uses it.
/// </summary>
public sealed class PauseControl : Component
{
    private const float FadeSeconds = 0.3f;

    public InGameSettings? Settings;
    /// <summary>True once the run is over; set by the map (a drift map: the run end has finished).</summary>
    public Func<bool>? RunOver;
    /// <summary>The on-screen pause button, switched off once the run is over.</summary>
    public Button? PauseButton;
    /// <summary>The control in focus when the pause menu opens (its RESUME).</summary>
    public Button? DefaultButton;
    /// <summary>Above the map's own screens (the result, the replay), below the dialogs.</summary>
    public const int Priority = 100;

    private bool _over;
    private FocusLayer? _layer;

    /// <summary>The pause menu's place on the focus stack, while it shows.</summary>
    public FocusLayer? Layer => _layer;

    public bool Paused { get; private set; }

    /// <summary>Pauses or resumes, unless the run is over (then only a resume, which restores time and sound, is done).</summary>
    public void Toggle(bool pause)
    {
        if (Settings == null || Paused == pause) return;
        if (pause && IsOver()) return;
        Paused = pause;
        Settings.Pause(pause);
        Layer?.Show(pause);
    }

    protected override void OnStart()
    {
        var menu = Settings?.PauseCanvas;
        if (menu == null) return;
        _layer = menu.Entity.Add<FocusLayer>();
        _layer.Priority = Priority;
        _layer.DefaultFocus = DefaultButton;
        _layer.OnAction = a =>
        {
            if (a is not (InputAction.Pause or InputAction.Back)) return false;
            Toggle(false);
            return true;
        };
    }

    protected override void OnFrame()
    {
        if (Settings == null) return;
        if (!_over && IsOver()) EndOfRun();
        if (_over) return;
        if (!Paused && Input.Pressed(InputAction.Pause)) Toggle(true);
    }

    private bool IsOver() => _over || RunOver?.Invoke() == true;

    /// <summary>The result shows: no more pausing; a pause still open closes, leaving the run's display faded out.</summary>
    private void EndOfRun()
    {
        _over = true;
        if (PauseButton != null) PauseButton.Entity.SetActive(false);
        if (!Paused) return;
        Paused = false;
        _layer?.Show(false);
        var menu = Settings!.PauseCanvas;
        if (menu != null)
        {
            menu.FadeTo(0f, FadeSeconds, realTime: true);
            menu.Interactable = false;
            menu.BlocksRaycasts = false;
        }
        Time.Scale = 1f;
        AudioListener.SetVolume(Runtime, 1f);
    }
}
