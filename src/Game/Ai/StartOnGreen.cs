using Tovra.Engine.Core;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Game.Ai;

/// <summary>Switches the driver on in the frame the countdown ends.</summary>
public sealed class StartOnGreen : Component
{
    public Timer? Timer;
    public AIControl? Driver;

    protected override void OnFrame()
    {
        if (Timer == null || Driver == null || !Timer.timerIsCounting) return;
        Driver.Enabled = true;
        Enabled = false;
    }
}
