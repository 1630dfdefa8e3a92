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
    public static CarConfig RearDrive(float maxRpm, float[] gears, float mainRatio, float maxSteer, (float Idle, float Mid, float Top) torqueShape) => new()
    {
        DriveType = Tovra.Vehicle.DriveType.RWD,
        MaxMotorTorque = 150f,
        MotorTorqueFromRpmCurve = new Curve(
            new CurveKey(700f, torqueShape.Idle), new CurveKey(maxRpm * 0.35f, torqueShape.Mid),
            new CurveKey(maxRpm * 0.65f, 1f), new CurveKey(maxRpm * 0.9f, 0.92f), new CurveKey(maxRpm, torqueShape.Top)),
        MaxRPM = maxRpm,
        MinRPM = 700f,
        CutOffRPM = maxRpm - 200f,
        RpmToNextGear = maxRpm - 600f,
        RpmToPrevGear = maxRpm * 0.55f,
        GearsRatio = gears,
        MainRatio = mainRatio,
        ReversGearRatio = 3.0f,
        MaxSteerAngle = maxSteer,
        SteerAngleChangeSpeed = 12f,
        OppositeAngularVelocityHelpPower = 0.04f,
        PositiveAngularVelocityHelpPower = 0.1f,
    };
}
