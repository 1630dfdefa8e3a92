using Tovra.Engine.Core;
using Tovra.Engine.Input;

namespace Tovra.Game.TimeAttack;

/// <summary>Space plays and pauses, C changes the camera, the arrow keys step while paused, Escape goes back.</summary>
public sealed class ReplayKeys : Component
{
    public GhostCarUIcontrol? Controls;

    protected override void OnFrame()
    {
        if (Controls == null) return;
        if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.Space)) Controls.FrezzeReplay();
        if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.C)) Controls.ChangeCamera();
        if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.Right)) Controls.StepSample(1);
        if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.Left)) Controls.StepSample(-1);
        if (Engine.Input.Input.GetKeyDown(Engine.Input.Key.Escape)) Controls.GoBack();
    }
}
