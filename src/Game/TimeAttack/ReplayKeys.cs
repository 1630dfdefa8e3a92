using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Engine.Core;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The replay screen on the focus stack: play and pause (Space, the pad's X), the camera, Back,
/// and while paused the step actions show the sample before or after. Playing, left and right are
/// the focus's own moves (on the timeline they seek).
/// </summary>
public sealed class ReplayKeys : Component
{
    public const int Priority = 50;

    public GhostCarUIcontrol? Controls;
    /// <summary>The replay screen's layer, shown while the ghost mode is on (the builder adds it beside this).</summary>
    public FocusLayer? Layer
    {
        get => _layer;
        set
        {
            _layer = value;
            if (value != null) value.OnAction = OnAction;
        }
    }

    private FocusLayer? _layer;

    private bool OnAction(InputAction action)
    {
        if (Controls == null) return false;
        bool paused = Controls._ghostCarPlayback is { _isPlaying: false };
        switch (action)
        {
            case InputAction.ReplayPlayPause: Controls.FrezzeReplay(); return true;
            case InputAction.Camera: Controls.ChangeCamera(); return true;
            case InputAction.Back: Controls.GoBack(); return true;
            case InputAction.ReplayStepBack when paused: Controls.StepSample(-1); return true;
            case InputAction.ReplayStepForward when paused: Controls.StepSample(1); return true;
            default: return false;
        }
    }
}
