using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;

namespace Tovra.Game.Pause;

/// <summary>
/// Pausing a map: Escape, P and the pause button open and close the pause menu. Once the run is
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

    private bool _over;

    public bool Paused { get; private set; }

    /// <summary>Pauses or resumes, unless the run is over (then only a resume, which restores time and sound, is done).</summary>
    public void Toggle(bool pause)
    {
        if (Settings == null || Paused == pause) return;
        if (pause && IsOver()) return;
        Paused = pause;
        Settings.Pause(pause);
    }

    protected override void OnFrame()
    {
        if (Settings == null) return;
        if (!_over && IsOver()) EndOfRun();
        if (_over) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P)) Toggle(!Paused);
    }

    private bool IsOver() => _over || RunOver?.Invoke() == true;

    /// <summary>The result shows: no more pausing; a pause still open closes, leaving the run's display faded out.</summary>
    private void EndOfRun()
    {
        _over = true;
        if (PauseButton != null) PauseButton.Entity.SetActive(false);
        if (!Paused) return;
        Paused = false;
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
