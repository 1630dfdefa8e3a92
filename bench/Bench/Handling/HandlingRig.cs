using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Physics;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Bench.Handling;

/// <summary>How the test driver's hands reach the car.</summary>
public enum HandlingInput
{
    /// <summary>Arrow keys and space through the input system's axis ramp, as in a window.</summary>
    Key,
    /// <summary>A pad's left stick, both triggers and the South button.</summary>
    Pad,
}

/// <summary>
/// One catalogue car on a flat ground 20 km across in a headless runtime, driven through the
/// game's own input path: the scripted device feeds the input system, the car's
/// <see cref="UserControl"/> reads it and hands it to the controller, exactly as a player's
/// keys or pad would. Every step is recorded as one trace row.
/// </summary>
public sealed class HandlingRig : IDisposable
{
    public const float Step = 0.02f;

    private readonly Runtime _runtime;
    private readonly ScriptedInputDevice _device = new();
    private readonly int _carIndex;
    private readonly GameCatalogue _catalogue;
    private float _pwmClock;
    private bool _handBrake;

    public HandlingRig(int carIndex, int level, HandlingInput input, int seed = 1)
    {
        _carIndex = carIndex;
        Input = input;
        _catalogue = GameCatalogue.Create();
        _catalogue.Cars[carIndex].speedLvl = level;
        _runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Headless = true,
            LogToStdout = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "tovra-handling-" + Guid.NewGuid().ToString("N")),
        });
        _runtime.AddSystem(new InputSystem(_device));
        _runtime.Scenes.Register(0, "handling", runtime =>
        {
            _catalogue.Fill(new Entity(runtime, "GameState").Add<TovraGameController>());
            var ground = new Entity(runtime, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(20000f, 1f, 20000f);
        });
        _runtime.LoadSceneNow(0);
        Random = new Random(seed);
        Respawn();
    }

    public HandlingInput Input { get; }
    public CarController Car { get; private set; } = null!;
    public string CarName => _catalogue.Cars[_carIndex].carName;
    public float Time { get; private set; }
    public List<TraceRow> Trace { get; } = new();
    public Random Random { get; }

    /// <summary>Steering asked for this step, −1..1 (positive right).</summary>
    public float SteerCommand { get; private set; }
    public float ThrottleCommand { get; private set; }
    public float BrakeCommand { get; private set; }

    /// <summary>A fresh car at rest at the middle of the ground, pointing along +z.</summary>
    public void Respawn()
    {
        _device.ReleaseAll();
        if (Car != null && Car.IsAlive)
        {
            Entity.Destroy(Car.Entity);
            _runtime.RunFrame(Step);
        }
        Trace.Clear();
        Time = 0f;
        var entity = _runtime.Instantiate(_catalogue.Cars[_carIndex].car!, new Vector3(0, 0.55f, 0), Quaternion.Identity);
        Car = entity.Get<CarController>()!;
        entity.Get<UserControl>()!.Enabled = true;
        Hands(0f, 0f, 0f, false);
        for (int i = 0; i < 50; i++) _runtime.RunFrame(Step);   // settle on the springs
    }

    /// <summary>
    /// Sets the hands for the next step. Keys: steering presses left or right past a third of
    /// the stick, throttle and brake are feathered (pressed for their share of every second, which
    /// through the axis ramp averages about that share), as a player on keys does; the pad gets
    /// the values as they are.
    /// </summary>
    public void Hands(float steer, float throttle, float brake, bool handBrake)
    {
        SteerCommand = Math.Clamp(steer, -1f, 1f);
        ThrottleCommand = Math.Clamp(throttle, 0f, 1f);
        BrakeCommand = Math.Clamp(brake, 0f, 1f);
        _handBrake = handBrake;
        if (Input == HandlingInput.Key)
        {
            Hold(Key.Right, SteerCommand > 0.33f);
            Hold(Key.Left, SteerCommand < -0.33f);
            float phase = _pwmClock % 1f;
            Hold(Key.Up, ThrottleCommand >= 0.99f || ThrottleCommand > 0.01f && phase < ThrottleCommand);
            Hold(Key.Down, BrakeCommand >= 0.99f || BrakeCommand > 0.01f && phase < BrakeCommand);
            Hold(Key.Space, handBrake);
        }
        else
        {
            // Raw values past the input system's dead zone, so the car gets the commands themselves.
            _device.SetPadAxis(PadAxis.LeftX, Raw(SteerCommand));
            _device.SetPadAxis(PadAxis.LeftY, 0f);
            // Triggers read −1 released .. +1 pressed.
            _device.SetPadAxis(PadAxis.RightTrigger, Raw(ThrottleCommand) * 2f - 1f);
            _device.SetPadAxis(PadAxis.LeftTrigger, Raw(BrakeCommand) * 2f - 1f);
            _device.SetPadButton(PadButton.South, handBrake);
        }
    }

    private static float Raw(float value) =>
        value == 0f ? 0f : MathF.Sign(value) * (InputSystem.DeadZone + (1f - InputSystem.DeadZone) * MathF.Abs(value));

    /// <summary>Keys-only: presses exactly these steering keys (the predictive key driver decides itself).</summary>
    public void SteerKeys(bool left, bool right)
    {
        Hold(Key.Left, left);
        Hold(Key.Right, right);
        SteerCommand = left == right ? 0f : left ? -1f : 1f;
    }

    private void Hold(Key key, bool down)
    {
        if (down) _device.Press(key);
        else _device.Release(key);
    }

    /// <summary>Runs one fixed step and records it.</summary>
    public void Advance(string phase = "")
    {
        _runtime.RunFrame(Step);
        Time += Step;
        _pwmClock += Step;
        Trace.Add(TraceRow.Of(this, phase));
    }

    public float Kmh => Car.SpeedInHour;
    public float Angle => Car.VelocityAngle;
    /// <summary>Yaw rate about the car's up axis, degrees per second (positive turns right).</summary>
    public float YawRate
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, Car.Body.Rotation);
            return Vector3.Dot(Car.Body.AngularVelocity, up) * EulerMath.Rad2Deg;
        }
    }

    /// <summary>Rear wheels' surface speed over the road speed (1 rolling, more spinning).</summary>
    public float RearSpin
    {
        get
        {
            float road = MathF.Max(Car.CurrentSpeed, 1f);
            var rl = Car.RearLeftWheel.WheelCollider;
            var rr = Car.RearRightWheel.WheelCollider;
            return 0.5f * (rl.AngularVelocity * rl.ScaledRadius + rr.AngularVelocity * rr.ScaledRadius) / road;
        }
    }

    public bool Spun => MathF.Abs(Angle) > 90f && Kmh > 5f && Car.IsGrounded;

    public void Dispose()
    {
        string dir = _runtime.DataDirectory;
        _runtime.Dispose();
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>One fixed step of a manoeuvre.</summary>
public readonly record struct TraceRow(
    float Time, string Phase, float X, float Z, float Kmh, float Angle, float YawRate,
    float SteerCommand, float WheelAngle, float ThrottleCommand, float Throttle, float Brake, bool HandBrake,
    int Gear, float Rpm, float RearSpin,
    float FrontFx, float FrontFy, float RearFx, float RearFy, float FrontLoad, float RearLoad)
{
    public static TraceRow Of(HandlingRig rig, string phase)
    {
        var car = rig.Car;
        var p = car.Body.Position;
        return new TraceRow(rig.Time, phase, p.X, p.Z, rig.Kmh, rig.Angle, rig.YawRate,
            rig.SteerCommand, car.CurrentSteerAngle, rig.ThrottleCommand, car.CurrentThrottle, car.CurrentBrake, car.HandBrake,
            car.CurrentGearIndex, car.EngineRPM, rig.RearSpin,
            Sum(car, 0, w => w.ForwardForce), Sum(car, 0, w => w.SideForce), Sum(car, 2, w => w.ForwardForce), Sum(car, 2, w => w.SideForce),
            Sum(car, 0, w => w.Load), Sum(car, 2, w => w.Load));
    }

    /// <summary>A value of one axle's two wheels added up (0: front, 2: rear).</summary>
    private static float Sum(CarController car, int first, Func<WheelCollider, float> value) =>
        value(car.Wheels[first].WheelCollider) + value(car.Wheels[first + 1].WheelCollider);

    public const string Header = "time,phase,x,z,kmh,angle,yaw_rate,steer_cmd,wheel_angle,throttle_cmd,throttle,brake,hand_brake,gear,rpm,rear_spin,front_fx,front_fy,rear_fx,rear_fy,front_load,rear_load";

    public string ToCsv() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Time:0.00},{Phase},{X:0.00},{Z:0.00},{Kmh:0.00},{Angle:0.00},{YawRate:0.0},{SteerCommand:0.000},{WheelAngle:0.00},{ThrottleCommand:0.00},{Throttle:0.00},{Brake:0.00},{(HandBrake ? 1 : 0)},{Gear},{Rpm:0},{RearSpin:0.00},{FrontFx:0},{FrontFy:0},{RearFx:0},{RearFy:0},{FrontLoad:0},{RearLoad:0}");
}
