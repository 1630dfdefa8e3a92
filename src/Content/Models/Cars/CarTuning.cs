using Tovra.Engine.Core;
using Tovra.Vehicle;

namespace Tovra.Content.Models.Cars;

/// <summary>
/// The tuning every car starts from: rear-wheel drive with an automatic box, quick steering and
/// the light yaw helpers that keep a slide catchable, as on the vehicle test car.
/// </summary>
public static class CarTuning
{
    /// <param name="torqueShape">Torque factor at idle, at mid revs and at the limiter (peak 1 at 65 %).</param>
    public static CarConfig RearDrive(float maxRpm, float[] gears, float mainRatio, float maxSteer, (float Idle, float Mid, float Top) torqueShape) => new CarConfig
    {
        DriveType = Tovra.Vehicle.DriveType.RWD,
        MaxMotorTorque = 150f,
        MotorTorqueFromRpmCurve = new Curve(
            new CurveKey(700f, torqueShape.Idle), new CurveKey(maxRpm * 0.35f, torqueShape.Mid),
            new CurveKey(maxRpm * 0.6f, 1f), new CurveKey(maxRpm * 0.9f, 0.97f), new CurveKey(maxRpm, torqueShape.Top)),
        MaxRPM = maxRpm,
        MinRPM = 700f,
        CutOffRPM = maxRpm - 200f,
        RpmToNextGear = maxRpm - 600f,
        RpmToPrevGear = maxRpm * 0.45f,
        GearsRatio = gears,
        MainRatio = mainRatio,
        ReversGearRatio = 3.0f,
        MaxSteerAngle = maxSteer,
    }.WithDriftHelpers();

    /// <summary>
    /// The helpers that make a slide catchable with keys or touch buttons: the lock shrinks with
    /// speed while gripping (countersteer keeps the full lock), the front wheels follow half the
    /// slide by themselves, countersteer damps the rotation, and steering into a slide caps the
    /// rotation by the drift angle (free when straight, gentle at 45 degrees). Rates are per second.
    /// </summary>
    public static CarConfig WithDriftHelpers(this CarConfig c)
    {
        c.SteerAngleChangeSpeed = 12f;
        c.MinSteerAngleMultiplier = 0.3f;
        c.MaxSpeedForMinAngleMultiplier = 200f;
        c.MinSpeedForSteerHelp = 15f;
        c.HelpSteerPower = 1f;
        c.OppositeAngularVelocityHelpPower = 4f;
        c.PositiveAngularVelocityHelpPower = 8f;
        c.MaxAngularVelocityHelpAngle = 60f;
        c.AngularVelucityInMinAngle = 1.0f;
        c.AngularVelucityInMaxAngle = 0.15f;
        return c;
    }
}
