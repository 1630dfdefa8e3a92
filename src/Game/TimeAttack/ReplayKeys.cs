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
        if (Input.GetKeyDown(Key.Space)) Controls.FrezzeReplay();
        if (Input.GetKeyDown(Key.C)) Controls.ChangeCamera();
        if (Input.GetKeyDown(Key.Right)) Controls.StepSample(1);
        if (Input.GetKeyDown(Key.Left)) Controls.StepSample(-1);
        if (Input.GetKeyDown(Key.Escape)) Controls.GoBack();
    }
}
