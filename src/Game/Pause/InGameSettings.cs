using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.Game.View;

namespace Tovra.Game.Pause;

/// <summary>
/// The pause menu of a map: pausing stops game time and mutes all sound, resuming brings both
/// back; the menu's fades run on real time so that they play while the game stands still.
/// </summary>
public sealed class InGameSettings : Component
{
    private const float FadeSeconds = 0.3f;

    /// <summary>The map's camera switcher, found at start.</summary>
    public CameraChange? _cameraChange;
    /// <summary>The pause panel.</summary>
    public CanvasGroup? PauseCanvas;
    /// <summary>The in-run display groups, hidden while paused.</summary>
    public List<CanvasGroup> Canvases = new();

    protected override void OnStart() => _cameraChange = Runtime.FindFirst<CameraChange>();

    /// <summary>Pauses (true) or resumes (false) the game.</summary>
    public void Pause(bool paused)
    {
        float v = paused ? 0f : 1f;
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].FadeTo(v, FadeSeconds, realTime: true);
        PauseCanvas?.FadeTo(paused ? 1f : 0f, FadeSeconds, realTime: true);
        AudioListener.SetVolume(Runtime, v);
        if (PauseCanvas != null)
        {
            PauseCanvas.Interactable = paused;
            PauseCanvas.BlocksRaycasts = paused;
        }
        Time.Scale = v;
    }

    /// <summary>Leaves the map for the main menu, which starts unpaused and with sound whatever state this was in.</summary>
    public void BackToMainmenu()
    {
        StopAllRoutines();
        Time.Scale = 1f;
        AudioListener.SetVolume(Runtime, 1f);
        Scenes.Load(0);
    }

    /// <summary>
    /// Leaving the map by any route (its result panel, a retry, the pause menu, a tool loading
    /// another scene) takes no pause along: the next scene starts with time running and sound on.
    /// </summary>
    protected override void OnDestroy()
    {
        Entity.Runtime.Clock.Scale = 1f;
        var audio = Entity.Runtime.GetSystem<AudioSystem>();
        if (audio != null) audio.ListenerVolume = 1f;
    }

    /// <summary>Steps the map's cameras to the next one.</summary>
    public void ChangeCamera() => _cameraChange?.MoveToNextCamera();
}
