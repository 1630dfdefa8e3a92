using System.Globalization;
using System.Numerics;
using Tovra.Cameras;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Garage;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Makes a ghost car model look and sound like the recorded car. The playback dresses it once
/// (paint, stance, body parts, rims, tyre size) and then, every physics step of the replay,
/// hands it the recorded engine values, velocity and wheel angles: it keeps the engine values for
/// the sound bridge, squeals and smokes when the recorded car slid, and turns the rims.
/// The model's layout: the root's first child holds the body view, its second child the four
/// wheels (front left, front right, rear left, rear right), each wheel's first child its rim and
/// each rim's first child the rim's mesh holder.
/// </summary>
public class GhostCarVisual : Component
{
    /// <summary>Slip angle above which the tyres squeal and smoke, degrees.</summary>
    public const float SlipAngleForSmoke = 30f;
    public const float SlipVolume = 0.7f;

    /// <summary>The drivable model of the same car (an inactive copy): its materials, catalogue record and tuning.</summary>
    public Entity? _originalCar;
    public List<Transform> RimsList = new();
    public List<VirtualCamera> _vcams = new();
    public AudioSource? SlipSource;
    public List<Transform> WheelsView = new();
    public Transform CarView = null!;
    public bool _FX = true;
    public float CurrentRPM { get; private set; }
    public int CurrentGear { get; private set; }
    public float SpeedInHour { get; private set; }
    public float VerticalInput { get; private set; }
    public CarController? _originalCarController;
    public List<MeshHolder> _parts = new();
    public List<float> _camber = new();

    private CarEffects? _effects;

    /// <summary>The model's effects controller; its smoke emitter puffs at the rear rims.</summary>
    public CarEffects? EffectsController => _effects ??= GetInChildren<CarEffects>();

    public static int SideFactor(int wheel) => wheel % 2 == 0 ? 1 : -1;

    protected override void OnCreate()
    {
        CarView = Transform.GetChild(0).GetChild(0);
        WheelsView.Clear();
        RimsList.Clear();
        var wheels = Transform.GetChild(1);
        for (int i = 0; i < 4; i++)
        {
            var w = wheels.GetChild(i);
            Log.Line(w.Entity.Name);
            WheelsView.Add(w);
            RimsList.Add(w.GetChild(0));
        }
        _originalCarController = _originalCar?.Get<CarController>();
    }

    private CarSettings? OriginalSettings => _originalCar?.Get<CarSettings>();

    public void UpdateCarVisual(Vector4 carColor, Vector4 wheelColor)
    {
        var settings = OriginalSettings;
        if (settings == null) return;
        settings.carMaterial.Color = carColor;
        settings.wheelMaterial.Color = wheelColor;
    }

    /// <summary>Camber, wheel offsets and body height from [front camber, rear camber, height, front offset, rear offset].</summary>
    public void SetCamberSetting(List<float> camber)
    {
        _camber = camber;
        // A recording made without a stance (or cut short) leaves the model as authored.
        if (camber.Count < CarData.CamberValueCount) return;
        for (int i = 0; i < WheelsView.Count; i++)
        {
            var wheel = WheelsView[i];
            bool front = i < 2;
            int s = SideFactor(i);
            float angle = front ? camber[0] : camber[1];
            float offset = front ? camber[3] : camber[4];
            var e = wheel.EulerAngles;
            var p = wheel.LocalPosition;
            Log.Line("Wheel Offset" + Number(offset) + " _ " + Number(p.X));
            float x = p.X + s * offset;
            Log.Line("Ex " + Number(x));
            wheel.LocalPosition = new Vector3(x, p.Y, p.Z);
            // The right wheels are turned half round, so one angle tilts both sides alike.
            wheel.EulerAngles = new Vector3(e.X, e.Y, angle);
        }
        var body = CarView.LocalPosition;
        CarView.LocalPosition = new Vector3(body.X, body.Y + camber[2], body.Z);
    }

    public void InitBodyParts(List<int> _bodyParts)
    {
        var slots = OriginalSettings?._carData?._bodyparts;
        if (slots == null) return;
        for (int i = 0; i < _bodyParts.Count && i < slots.Count && i < _parts.Count; i++)
        {
            var variants = slots[i]._bodyPartList;
            int index = _bodyParts[i];
            if ((uint)index >= (uint)variants.Count)
            {
                Log.Line($"Ghost body part {index} of slot {i} is not in the catalogue; showing the slot's first.");
                index = 0;
            }
            if (variants.Count > 0) InstallBodypart(index, variants, i);
        }
    }

    public void InstallBodypart(int Index, List<BodyPart> _bodypartsList, int typePart)
    {
        var part = _bodypartsList[Index];
        var holder = _parts[typePart];
        holder.SharedMesh = part._partMesh;
        RendererOf(holder).SharedMaterials = part._materialList.ToArray();
    }

    public void InitRims(int index, float tyreSize)
    {
        Log.Line("Ghost rim index : " + index);
        var rims = TovraGameController.instance?._rimsData;
        if (rims != null && rims.Count > 0)
        {
            if ((uint)index >= (uint)rims.Count)
            {
                Log.Line($"Ghost rim {index} is not in the catalogue; showing the first rim.");
                index = 0;
            }
            var rim = rims[index];
            var holders = new List<MeshHolder>(RimsList.Count);
            foreach (var r in RimsList) holders.Add(r.GetChild(0).Entity.Get<MeshHolder>()!);
            var m = RendererOf(holders[0]).SharedMaterials;
            var first = m[0];
            var second = m.Length > 1 ? m[1] : m[0];
            foreach (var holder in holders)
            {
                holder.SharedMesh = rim._mesh;
                RendererOf(holder).SharedMaterials = rim._nonColorFirst ? new[] { first, second } : new[] { second, first };
            }
        }
        // A recording without a tyre size would shrink the wheels to nothing.
        if (tyreSize > 0f)
            foreach (var w in WheelsView) w.LocalScale = new Vector3(tyreSize);
    }

    /// <summary>Below this speed over the ground (m/s) the ghost does not slide, whatever its heading.</summary>
    public const float MinSlideSpeed = 1f;

    /// <summary>One physics step's engine values; squeal and smoke while the car slides more than 30 degrees.</summary>
    public void GhostSounds(float RPM, Vector3 velocity, Vector3 forward, float kmh, float vinp, int gear)
    {
        CurrentRPM = RPM;
        CurrentGear = gear;
        SpeedInHour = kmh;
        VerticalInput = vinp;
        // The slide is the angle between heading and travel over the ground: the car rising and
        // settling on its springs (all vertical speed, standing on the grid) is no slide, nor is
        // the drift of a car that all but stands.
        var travel = new Vector3(velocity.X, 0f, velocity.Z);
        var heading = new Vector3(forward.X, 0f, forward.Z);
        float speed = travel.Length();
        float slip = speed >= MinSlideSpeed && heading.LengthSquared() > 1e-6f
            ? EulerMath.Angle(Vector3.Normalize(heading), travel / speed) : 0f;
        if (slip > SlipAngleForSmoke)
        {
            if (SlipSource != null) SlipSource.Volume = SlipVolume;
            SmokeParticle(RimsList[2]);
            SmokeParticle(RimsList[3]);
        }
        else if (SlipSource != null)
        {
            SlipSource.Volume = 0f;
        }
    }

    /// <summary>Steers and rolls the rims; the rolling angle grows by the signed speed, in degrees, at every call.</summary>
    public void UpdateWheelSteer(Vector3 wheelRotationF, Vector3 wheelRotationR, Vector3 velocity)
    {
        float r = velocity.Length();
        if (CarView.InverseTransformDirection(velocity).Y < 0f) r = -r;
        var rims = RimsList;
        rims[0].LocalEulerAngles = new Vector3(wheelRotationF.X, wheelRotationF.Y, rims[2].LocalEulerAngles.Z + r);
        // The right front rim turns with the recorded steering. Mirroring the recorded angle (as a
        // mirrored model would want) would turn it against the left one, because the right wheels
        // are turned half round instead of mirrored; half a turn from the left rim is the same
        // angle at straight ahead and follows the steering the right way.
        rims[1].LocalEulerAngles = new Vector3(wheelRotationF.X, wheelRotationF.Y + 180f, rims[3].LocalEulerAngles.Z + r);
        rims[3].LocalEulerAngles = new Vector3(wheelRotationR.X, wheelRotationR.Y, rims[0].LocalEulerAngles.Z + r);
        rims[2].LocalEulerAngles = new Vector3(wheelRotationR.X, -wheelRotationR.Y, rims[1].LocalEulerAngles.Z + r);
    }

    public void SmokeParticle(Transform point)
    {
        if (!_FX) return;
        var emitter = EffectsController?.SmokeEmitter;
        if (emitter == null) return;
        emitter.Transform.Position = point.Position;
        emitter.EmitAt(point.Position);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static MeshRenderer RendererOf(MeshHolder holder) =>
        holder.Entity.Get<MeshRenderer>() ?? holder.Entity.Add<MeshRenderer>();
}
