using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Records;
using Tovra.Vehicle;

namespace Tovra.Game.Garage;

/// <summary>
/// The car's stance: front and rear camber, ride height and front and rear wheel offset. Loads
/// the stored values when the car is created and poses the four visible wheels every frame
/// (camber and offset on the wheel views, steering and rolling on the rims). Sits on the car's
/// second child, where <see cref="CarSettings"/> finds it.
/// </summary>
public class CamberSetting : Component
{
    public Transform CarView = null!;
    public CarController _carController = null!;
    public CarSettings _carSettings = null!;
    /// <summary>Copies of the controller's wheel records: front left, front right, rear left, rear right.</summary>
    public List<Wheel> Wheels = new();
    /// <summary>Per wheel, the mesh holder on the first child of its rim.</summary>
    public List<MeshHolder> _Rims = new();

    public readonly float maxSuspensionHeight = OptionRanges.HighestRide;
    public readonly float minSuspensionHeight = OptionRanges.LowestRide;
    public readonly float maxCamber = OptionRanges.MostCamber;
    public readonly float maxWheelOffset = OptionRanges.MostWheelOffset;
    public readonly float minWheelOffset = OptionRanges.LeastWheelOffset;

    public RigidBody carRigidbody = null!;

    public float FrontCamber { get; private set; }
    public float RearCumber { get; private set; }
    public float suspesionHeight { get; private set; }
    public float FrontWheelOffset { get; private set; }
    public float RearWheelOffset { get; private set; }

    public float initialX;

    /// <summary>The car's speed in m/s.</summary>
    public float vehicleSpeed => carRigidbody.Velocity.Length();

    protected override void OnCreate()
    {
        var root = Transform.Parent!.Entity;
        _carController = root.Get<CarController>()!;
        _carSettings = root.Get<CarSettings>()!;
        Wheels.Clear();
        foreach (var w in _carController.Wheels)
            Wheels.Add(new Wheel { WheelCollider = w.WheelCollider, WheelView = w.WheelView, RimTransform = w.RimTransform, SideFactor = w.SideFactor });
        CarView = root.Transform.GetChild(0);
        carRigidbody = root.Get<RigidBody>()!;
        _Rims.Clear();
        foreach (var w in Wheels) _Rims.Add(w.RimTransform.GetChild(0).Entity.Get<MeshHolder>()!);
        initialX = MathF.Abs(Wheels[0].WheelView.LocalPosition.X);
    }

    protected override void OnStart() => LoadSettings();

    protected override void OnFrame() => UpdateWheelTransform();

    /// <summary>Reads the stored stance; a short list is read as far as it goes.</summary>
    public void LoadSettings()
    {
        var list = _carSettings?._carData?.camberSettings;
        if (list == null) return;
        for (int i = 0; i < list.Count && i < 5; i++)
        {
            switch (i)
            {
                case 0: FrontCamber = list[0]; break;
                case 1: RearCumber = list[1]; break;
                case 2: suspesionHeight = list[2]; break;
                case 3: FrontWheelOffset = list[3]; break;
                case 4: RearWheelOffset = list[4]; break;
            }
        }
        RegulateSuspensionHeight();
    }

    /// <summary>Sets the five values from slider positions 0..1 (no clamping).</summary>
    public void NewSettings(float _newFrontCamber, float _newRearCamber, float _newSuspesionHeight, float _newFrontWheelOffset, float _newRearWheelOffset)
    {
        FrontCamber = maxCamber * _newFrontCamber;
        RearCumber = maxCamber * _newRearCamber;
        suspesionHeight = minSuspensionHeight + (maxSuspensionHeight - minSuspensionHeight) * _newSuspesionHeight;
        FrontWheelOffset = minWheelOffset + (maxWheelOffset - minWheelOffset) * _newFrontWheelOffset;
        RearWheelOffset = minWheelOffset + (maxWheelOffset - minWheelOffset) * _newRearWheelOffset;
        RegulateSuspensionHeight();
    }

    /// <summary>The slider positions of the current values, in the stored order (may lie outside 0..1).</summary>
    public float[] SlidersValue() => new[]
    {
        FrontCamber / maxCamber,
        RearCumber / maxCamber,
        (suspesionHeight - minSuspensionHeight) / (maxSuspensionHeight - minSuspensionHeight),
        (FrontWheelOffset - minWheelOffset) / (maxWheelOffset - minWheelOffset),
        (RearWheelOffset - minWheelOffset) / (maxWheelOffset - minWheelOffset),
    };

    /// <summary>Stores the five values in the car's CarData; the next save writes them.</summary>
    public void SaveSettings() =>
        _carSettings._carData.camberSettings = new List<float> { FrontCamber, RearCumber, suspesionHeight, FrontWheelOffset, RearWheelOffset };

    internal void RegulateSuspensionHeight()
    {
        var p = CarView.LocalPosition;
        CarView.LocalPosition = new Vector3(p.X, suspesionHeight, p.Z);
    }

    /// <summary>
    /// Poses the visible wheels. Runs every frame on every car, so it only reads and writes
    /// transforms. The rim spin is one degree per frame for every m/s, as the original look had it.
    /// </summary>
    public void UpdateWheelTransform()
    {
        // The body view carries the car's forward on its local y axis.
        float along = CarView.InverseTransformDirection(carRigidbody.Velocity).Y;
        float speed = vehicleSpeed;
        if (along < 0f) speed = -speed;

        for (int i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            bool front = i < 2;
            float k = wheel.SideFactor;

            var rim = wheel.RimTransform;
            var rimAngles = rim.LocalEulerAngles;
            rim.LocalEulerAngles = new Vector3(rimAngles.X, wheel.WheelCollider.SteerAngle - 90f * k, rimAngles.Z + speed);

            var view = wheel.WheelView;
            var worldAngles = view.EulerAngles;
            view.EulerAngles = new Vector3(worldAngles.X, worldAngles.Y, (front ? FrontCamber : RearCumber) * k);

            var p = view.LocalPosition;
            view.LocalPosition = new Vector3(initialX + (front ? FrontWheelOffset : RearWheelOffset) * k, p.Y, p.Z);
        }
    }
}
