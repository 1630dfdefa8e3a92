/*
 * Finds its label and the car once at start, then polls the gear index each frame and rewrites the
 * text only when it changes.
 */
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Vehicle;

namespace Tovra.Game.Drift;

/// <summary>The gear next to the speedometer: R, N or the gear number.</summary>
public sealed class GearLabel : Component
{
    private Label? _label;
    private CarController? _car;
    /// <summary>
    /// Starts outside the gear range so the first frame writes the label.
    /// </summary>
    private int _shown = int.MinValue;
    private static readonly string[] Names = { "R", "1", "2", "3", "4", "5", "6", "7", "8" };

    protected override void OnStart()
    {
        _label = Get<Label>();
        _car = Runtime.FindFirst<CarController>();
    }

    protected override void OnFrame()
    {
        if (_label == null || _car == null) return;
        int gear = _car.CurrentGearIndex;
        if (gear == _shown) return;
        _shown = gear;
        // Index 0 gives "R" and 3 gives "3"; -1 or 9 blanks the label.
        _label.Text = gear >= 0 && gear < Names.Length ? Names[gear] : "";
    }
}
