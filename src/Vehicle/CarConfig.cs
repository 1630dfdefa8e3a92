using Tovra.Engine.Core;

namespace Tovra.Vehicle;

public enum DriveType
{
    AWD = 0,
    FWD = 1,
    RWD = 2,
}

/// <summary>
/// The tuning record every drivable car hands to its <see cref="CarController"/>. The designer
/// sets it per car model; the game writes only <see cref="MaxMotorTorque"/> (from the power level).
/// </summary>
[Serializable]
public sealed class CarConfig
{
    [Header("Steer Settings")]
    public float MaxSteerAngle = 25;

    [Header("Engine and power settings")]
    public DriveType DriveType = DriveType.RWD;
    public bool AutomaticGearBox = true;
    public float MaxMotorTorque = 150;
    /// <summary>Torque factor by engine speed; none means full torque at every speed.</summary>
    public Curve? MotorTorqueFromRpmCurve;
    public float MaxRPM = 7000;
    public float MinRPM = 700;
    public float CutOffRPM = 6800;
    public float CutOffOffsetRPM = 500;
    public float CutOffTime = 0.1f;
    [Range(0, 1)] public float ProbabilityBackfire = 0.2f;
    public float RpmToNextGear = 6500;
    public float RpmToPrevGear = 4500;
    public float MaxForwardSlipToBlockChangeGear = 0.5f;
    public float RpmEngineToRpmWheelsLerpSpeed = 15;
    public float[]? GearsRatio;
    public float MainRatio;
    public float ReversGearRatio;

    [Header("Braking settings")]
    public float MaxBrakeTorque = 1000;

    [Header("Helper settings")]
    public bool EnableSteerAngleMultiplier = true;
    public float MinSteerAngleMultiplier = 0.05f;
    public float MaxSteerAngleMultiplier = 1f;
    public float MaxSpeedForMinAngleMultiplier = 250;
    [Space(10)]
    public float SteerAngleChangeSpeed;
    public float MinSpeedForSteerHelp;
    [Range(0f, 1f)] public float HelpSteerPower;
    public float OppositeAngularVelocityHelpPower = 0.1f;
    public float PositiveAngularVelocityHelpPower = 0.1f;
    public float MaxAngularVelocityHelpAngle;
    public float AngularVelucityInMaxAngle;
    public float AngularVelucityInMinAngle;

    /// <summary>A field-by-field copy (the curve and the ratio array are copied too).</summary>
    public CarConfig Clone()
    {
        var c = (CarConfig)MemberwiseClone();
        c.GearsRatio = GearsRatio == null ? null : (float[])GearsRatio.Clone();
        if (MotorTorqueFromRpmCurve != null) c.MotorTorqueFromRpmCurve = new Curve(MotorTorqueFromRpmCurve.Keys.ToArray());
        return c;
    }
}
