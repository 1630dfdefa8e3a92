using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Vehicle;

// Stand-in with the agreed surface so that the game compiles while the vehicle itself is being
// built; the vehicle branch replaces this file.
public class CarController : Component
{
    public CarConfig CarConfig = new();
    public RigidBody Body => Get<RigidBody>()!;
    public float CurrentSpeed { get; protected set; }
    public float SpeedInHour => CurrentSpeed * 3.6f;
    public float VelocityAngle { get; protected set; }
    public float EngineRPM { get; protected set; }
    public float MaxRPM => CarConfig.MaxRPM;
    public int CurrentGear { get; protected set; }
    public int CurrentGearIndex => CurrentGear + 1;
    public float CurrentMaxSlip { get; protected set; }
    public Wheel[] Wheels { get; set; } = Array.Empty<Wheel>();
    public Wheel FrontLeftWheel => Wheels[0];
    public Wheel FrontRightWheel => Wheels[1];
    public Wheel RearLeftWheel => Wheels[2];
    public Wheel RearRightWheel => Wheels[3];
    public virtual void UpdateControls(float horizontal, float vertical, bool handBrake) { }
    public virtual void SetAiControl(float steerAngleDegrees, float throttle, bool handBrake) { }
}

public class CarConfig
{
    public float MaxSteerAngle = 25;
    public float MaxMotorTorque = 150;
    public float MaxRPM = 7000;
    public float MinRPM = 700;
}

public class Wheel
{
    public WheelCollider WheelCollider = null!;
    public Transform WheelView = null!;
    public Transform RimTransform = null!;
    public int SideFactor;
}

public class WheelCollider : Component
{
    public float Radius = 0.35f;
    public float SteerAngle;
}

public class UserControl : Component
{
    public bool IsGhost;
}

public class VehicleSceneController : Component
{
    public static VehicleSceneController? Current;
    public CarController? PlayerCar;
}

public class CarEffects : Component
{
}
