using System.Numerics;
using Tovra.Cameras;
using Tovra.EngineSound;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.TimeAttack;
using Tovra.Game.Sound;
using Tovra.Game.View;
using Tovra.Vehicle;

namespace Tovra.Content.Models;

/// <summary>
/// The replay's copy of a car: the same shell, body parts, rims and tyres as the drivable model
/// (the same meshes and the same shared paint), moved by the playback instead of physics.
/// <list type="bullet">
/// <item>the root carries <see cref="GhostCarVisual"/>, a weightless body with a trigger box (the
/// cinematic zones notice it; it pushes nothing), the smoke's effects controller, the slip sound,
/// the engine sound with its exhaust crackle and the ghost's own cameras;</item>
/// <item>child 0 "Body" holds the body view "Body view", whose local y points to the car's rear
/// (so the rolling speed the visual reads from it is negative when the car drives forwards), and a
/// counter-turned "Shell" below it with the body mesh and the eight part renderers;</item>
/// <item>child 1 "Wheels" holds the four wheels (front left, front right, rear left, rear right)
/// at their resting height. The right wheels are turned half round, so one camber angle tilts
/// both sides alike; each wheel's first child is its "Rim" (steered and rolled about its z axis,
/// which points to the car's left on every wheel), whose first child "RimMesh" is the rim
/// renderer (unpainted material first) and whose second is the tyre.</item>
/// </list>
/// The rims rest at the angles the recorded rims of the drivable model rest at: 270 degrees about
/// y on the left, 90 on the right (the right ones seen from their half-turned wheel).
/// </summary>
public sealed class GhostCarModel
{
    public const string GhostTag = "Ghost";
    /// <summary>Where the authored cameras wait until the replay makes one live (below the cinematic zones' 10).</summary>
    public const int CameraStandbyPriority = 9;
    public const float LeftRimRestYaw = 270f, RightRimRestYaw = 90f;

    private readonly CarModel _car;

    public GhostCarModel(CarModel car) => _car = car;

    public Entity Build(Runtime runtime)
    {
        var design = _car.Design;
        var shape = design.Shape;
        var root = new Entity(runtime, design.Name + " ghost") { Tag = GhostTag };
        var visual = root.Add<GhostCarVisual>();

        // The recording holds the rigid body's position, which is the car's centre of mass; the
        // model hangs from that point as the drivable car's body does.
        var recorded = -CarBody.CenterOfMass;
        var holder = new Entity("Body", root.Transform);
        holder.Transform.LocalPosition = recorded;
        var view = new Entity("Body view", holder.Transform);
        view.Transform.LocalRotation = EulerMath.FromEuler(-90f, 0f, 0f);
        var shell = new Entity("Shell", view.Transform);
        shell.Transform.LocalRotation = EulerMath.FromEuler(90f, 0f, 0f);
        MeshRenderer.Attach(shell, _car.Shell, _car.ShellMaterials.ToArray());
        for (int s = 0; s < BodyPartSlots.Count; s++)
        {
            var part = new Entity(BodyPartSlots.Names[s], shell.Transform);
            var first = _car.Data._bodyparts[s]._bodyPartList[0];
            MeshRenderer.Attach(part, first._partMesh!, first._materialList.ToArray());
            visual._parts.Add(part.Get<MeshHolder>()!);
        }

        var wheels = new Entity("Wheels", root.Transform);
        wheels.Transform.LocalPosition = recorded;
        float y = RestingWheelHeight(design);
        Wheel(wheels.Transform, "Wheel FL", new Vector3(-shape.TrackHalf, y, shape.FrontAxleZ), 1);
        Wheel(wheels.Transform, "Wheel FR", new Vector3(shape.TrackHalf, y, shape.FrontAxleZ), -1);
        Wheel(wheels.Transform, "Wheel RL", new Vector3(-shape.TrackHalf, y, shape.RearAxleZ), 1);
        Wheel(wheels.Transform, "Wheel RR", new Vector3(shape.TrackHalf, y, shape.RearAxleZ), -1);

        AddTrigger(root, shape, recorded);
        var smoke = new Entity("Tyre smoke", root.Transform).Add<ParticleEmitter>();
        smoke.MaxParticles = 300;
        root.Add<CarEffects>().SmokeEmitter = smoke;

        visual.SlipSource = TyreSquealClip.AddSlipSource(root, SoundChannels.Group(root.Runtime, SoundChannels.Effects));
        visual.SlipSource.Volume = 0f;
        visual.SlipSource.PlayOnEnable = true;
        var engine = new Entity("Engine sound", root.Transform);
        engine.Add<GhostEngineSoundBridge>();
        var synth = engine.Add<EngineSoundSynthesizer>();
        synth.Profile = CarSound.VoiceFor(design.Name);
        synth.MixerGroup = SoundChannels.Group(root.Runtime, SoundChannels.Engine);
        CarSound.AddCrackle(engine, design.Name);

        AddCameras(root, visual, shape);

        // The drivable model itself, never switched on: the ghost reads its paint materials, its
        // catalogue record and its tuning, as the designer's reference to it would give them.
        var original = _car.Build(runtime);
        original.SetActive(false);
        original.Transform.SetParent(root.Transform, keepWorld: false);
        visual._originalCar = original;
        return root;
    }

    /// <summary>Where the drivable car's wheel centres sit below their mounts when it stands still: the spring squeezed by a quarter of the weight.</summary>
    public static float RestingWheelHeight(CarDesign design)
    {
        var reference = new WheelCollider();
        float squeeze = design.Mass * 9.81f / 4f / design.SuspensionSpring;
        return -Math.Clamp(reference.SuspensionDistance - squeeze, 0f, reference.SuspensionDistance);
    }

    private void Wheel(Transform parent, string name, Vector3 at, int side)
    {
        var wheel = new Entity(name, parent);
        wheel.Transform.LocalPosition = at;
        if (side < 0) wheel.Transform.LocalRotation = EulerMath.FromEuler(0f, 180f, 0f);
        var rim = new Entity("Rim", wheel.Transform);
        rim.Transform.LocalRotation = EulerMath.FromEuler(0f, side > 0 ? LeftRimRestYaw : RightRimRestYaw, 0f);
        // The rim's z axis points to the car's left: the face (the mesh's +x) looks along +z on the
        // left and along -z on the right.
        var face = EulerMath.FromEuler(0f, side > 0 ? -90f : 90f, 0f);
        var rimMesh = new Entity("RimMesh", rim.Transform);
        rimMesh.Transform.LocalRotation = face;
        rimMesh.Transform.LocalScale = new Vector3(_car.RimScale);
        MeshRenderer.Attach(rimMesh, _car.AuthoredRim, CarPalette.Chrome, _car.Palette.RimPaint);
        var tyre = MeshRenderer.Create("Tyre", _car.TyreMesh, Vector3.Zero, rim.Transform, CarPalette.Rubber);
        tyre.Transform.LocalRotation = face;
    }

    private static void AddTrigger(Entity root, CarShape shape, Vector3 recorded)
    {
        // A moving body without weight: the physics world only tests moving (not kinematic)
        // bodies against the static zones, and with a trigger as its only shape nothing ever
        // pushes it or is pushed by it, so it stays where the playback puts it.
        var body = root.Add<RigidBody>();
        body.UseGravity = false;
        body.NeverSleep = true;
        body.Interpolate = false;
        var box = root.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(shape.HalfWidth * 2f, MathF.Max(shape.RoofY - shape.Bottom, 0.5f), shape.Length);
        box.Center = recorded + new Vector3(0f, (shape.RoofY + shape.Bottom) / 2f, (shape.FrontZ + shape.RearZ) / 2f);
    }

    /// <summary>The ghost's own views: a low chase, a camera on the rear wheel arch looking ahead, a roof camera and a high one.</summary>
    private static void AddCameras(Entity root, GhostCarVisual visual, CarShape shape)
    {
        var rig = new Entity("Cameras", root.Transform);
        visual._vcams.Add(Camera(rig, "Low chase", new Vector3(0f, 1.15f, shape.RearZ - 4.2f), new Vector3(0f, 0.55f, 1.5f), 0.12f, FollowFrame.TargetHeading, 58f));
        visual._vcams.Add(Camera(rig, "Wheel arch", new Vector3(-(shape.HalfWidth + 0.4f), 0.1f, shape.RearAxleZ - 1.5f), new Vector3(-(shape.HalfWidth - 0.2f), 0f, shape.FrontAxleZ + 3f), 0f, FollowFrame.TargetLocal, 68f));
        visual._vcams.Add(Camera(rig, "Roof", new Vector3(0f, shape.RoofY + 0.45f, shape.RoofZ - 0.4f), new Vector3(0f, shape.RoofY + 0.1f, 12f), 0f, FollowFrame.TargetLocal, 70f));
        visual._vcams.Add(Camera(rig, "High", new Vector3(0f, 8.5f, -11f), new Vector3(0f, 0f, 3f), 0.35f, FollowFrame.TargetHeading, 55f));
    }

    private static VirtualCamera Camera(Entity rig, string name, Vector3 offset, Vector3 lookAt, float damping, FollowFrame frame, float fov)
    {
        var cam = new Entity(name, rig.Transform).Add<VirtualCamera>();
        cam.Follow = rig.Transform.Parent;
        cam.LookAt = rig.Transform.Parent;
        cam.FollowOffset = offset;
        cam.LookAtOffset = lookAt;
        cam.FollowFrame = frame;
        cam.FollowDamping = damping;
        cam.LookDamping = damping * 0.5f;
        cam.FieldOfView = fov;
        cam.Priority = CameraStandbyPriority;
        return cam;
    }
}
