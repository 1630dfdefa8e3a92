using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Hosting;

namespace Tovra.Game.Pause;

/// <summary>
/// When the window loses the focus the game falls silent, and a map whose pause menu is offered
/// pauses with the menu showing (the clock of a time-attack run must not run on behind another
/// window). The focus back brings the sound back; the pause stays until the player resumes.
/// Kept on the game-state object, so it works in the menu and on every map.
/// </summary>
public sealed class FocusPause : Component
{
    private bool _focused = true, _muted;

    protected override void OnFrame()
    {
        bool focused = DisplaySystem.Of(Runtime).Focused;
        if (focused == _focused) return;
        _focused = focused;
        var audio = Runtime.GetSystem<AudioSystem>();
        if (audio != null) audio.Muted = _muted = !focused;
        if (!focused && Runtime.FindFirst<PauseControl>() is { IsActiveAndEnabled: true } pause) pause.Toggle(true);
    }

    protected override void OnDestroy()
    {
        if (_muted && Entity.Runtime.GetSystem<AudioSystem>() is { } audio) audio.Muted = false;
    }
}
