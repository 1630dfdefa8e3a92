/*
 * Rewrites the label found at start from the car's readings, only when a rounded value or the gear
 * has changed.
 */
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Vehicle;

namespace Tovra.Game.Showcase;

/// <summary>Speed, gear, engine speed and drift angle in one line.</summary>
public sealed class TestGauge : Component
{
    public CarController? Car;
    private Label? _label;
    /// <summary>
    /// An unreachable starting speed makes the first comparison fail, so the text gets written.
    /// </summary>
    private int _lastKmh = int.MinValue, _lastRpm, _lastGear, _lastAngle;

    protected override void OnStart() => _label = Get<Label>();

    protected override void OnFrame()
    {
        if (Car == null || _label == null) return;
        // Engine speed is cut down to a multiple of 50: 3374 shows as 3350, hiding small flutter.
        int kmh = (int)MathF.Round(Car.SpeedInHour), rpm = (int)(Car.EngineRPM / 50f) * 50, angle = (int)MathF.Round(Car.VelocityAngle);
        if (kmh == _lastKmh && rpm == _lastRpm && Car.CurrentGear == _lastGear && angle == _lastAngle) return;
        (_lastKmh, _lastRpm, _lastGear, _lastAngle) = (kmh, rpm, Car.CurrentGear, angle);
        // Gear 0 shows as 1.
        string gear = Car.CurrentGear < 0 ? "R" : (Car.CurrentGear + 1).ToString();
        _label.Text = $"{kmh} km/h   gear {gear}   {rpm} rpm   drift {angle} deg";
    }
}
