using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Garage;
using Tovra.Game.Options;
using Tovra.Game.Records;
using Tovra.Vehicle;

namespace Tovra.Content.Models;

/// <summary>
/// Builds a drivable car model from its design and catalogue record, assembled the way the
/// customization components rely on:
/// <list type="bullet">
/// <item>child 0 "Body" is the body view: it carries the car's forward on its local y axis (as a
/// model made in a z-up modelling tool would), so a counter-turned "Shell" below it holds the
/// body mesh and the eight part renderers in the car's own axes;</item>
/// <item>child 1 "Stance" carries <see cref="CamberSetting"/>;</item>
/// <item>child 2 "Wheels" holds the four wheel colliders (front left, front right, rear left, rear
/// right); under each, "View" (the visible wheel, at x = 0 so wheel offsets start from the mount)
/// → "Hub" (turned half round on the left, so every rim rolls forwards) → "Rim" (steered and
/// spun) → "RimMesh" (first child, the rim renderer) and "Tyre".</item>
/// </list>
/// Side factors are +1 on the left and −1 on the right: rims face outwards and negative camber
/// tilts the tops of the wheels in. Nothing here touches the GPU, so models build headless.
/// </summary>
public sealed class CarModel
{
    private readonly CarDesign _design;
    private readonly CarData _data;
    private readonly CarPalette _palette;
    private readonly Mesh _shell;
    private readonly List<Material> _shellMaterials;
    private readonly Mesh _tyre;
    private readonly Mesh _authoredRim;

    public CarModel(CarDesign design, CarData data, CarPalette palette, Mesh authoredRim)
    {
        _design = design;
        _data = data;
        _palette = palette;
        _authoredRim = authoredRim;
        (_shell, _shellMaterials) = BodyShell.Build(design.Name + " body", design.Shape, palette.Paint);
        float r = design.Shape.WheelRadius;
        _tyre = Shapes.Tyre(r, r * 0.7f, design.Shape.TyreWidth, 28, design.Name + " tyre");
    }

    public Template Template => new(_design.Name, Build);

    /// <summary>The replay's display copy of this car, built from the same meshes and materials.</summary>
    public Template GhostTemplate => new(_design.Name + " ghost", runtime => new GhostCarModel(this).Build(runtime));

    internal CarDesign Design => _design;
    internal CarData Data => _data;
    internal CarPalette Palette => _palette;
    internal Mesh Shell => _shell;
    internal IReadOnlyList<Material> ShellMaterials => _shellMaterials;
    internal Mesh TyreMesh => _tyre;
    internal Mesh AuthoredRim => _authoredRim;

    /// <summary>Scale of "RimMesh" that fits the catalogue's rims to this car's wheels.</summary>
    internal float RimScale => _design.Shape.WheelRadius * 0.7f / RimDesign.Radius;

    public Entity Build(Runtime runtime)
    {
        var shape = _design.Shape;
        var root = new Entity(runtime, _design.Name) { Tag = "Player" };
        AddBody(root, shape);

        var view = new Entity("Body", root.Transform);
        view.Transform.LocalRotation = EulerMath.FromEuler(90f, 0f, 0f);
        var shell = new Entity("Shell", view.Transform);
        shell.Transform.LocalRotation = EulerMath.FromEuler(-90f, 0f, 0f);
        MeshRenderer.Attach(shell, _shell, _shellMaterials.ToArray());

        new Entity("Stance", root.Transform).Add<CamberSetting>();

        var wheels = new Entity("Wheels", root.Transform);
        var controller = root.Add<CarController>();
        controller.CarConfig = _design.Tuning();
        // Brakes sized to the car's mass: MaxBrakeTorque is per wheel, so a quarter of the force.
        controller.CarConfig.MaxBrakeTorque = _design.BrakeG * 9.81f * _design.Mass * shape.WheelRadius / 4f;
        controller.FrontBrakeShare = _design.FrontBrakeShare;
        // CamberSetting poses the rims (steering, roll and camber) every frame.
        controller.PoseRims = false;
        controller.Wheels = new[]
        {
            Wheel(wheels.Transform, "Wheel FL", new Vector3(-shape.TrackHalf, 0f, shape.FrontAxleZ), 1, _design.FrontGrip, _design.FrontSlide),
            Wheel(wheels.Transform, "Wheel FR", new Vector3(shape.TrackHalf, 0f, shape.FrontAxleZ), -1, _design.FrontGrip, _design.FrontSlide),
            Wheel(wheels.Transform, "Wheel RL", new Vector3(-shape.TrackHalf, 0f, shape.RearAxleZ), 1, _design.RearGrip, _design.RearSlide),
            Wheel(wheels.Transform, "Wheel RR", new Vector3(shape.TrackHalf, 0f, shape.RearAxleZ), -1, _design.RearGrip, _design.RearSlide),
        };
        root.Add<UserControl>();

        var settings = root.Add<CarSettings>();
        settings._carData = _data;
        settings.carMaterial = _palette.Paint;
        settings.wheelMaterial = _palette.RimPaint;
        for (int s = 0; s < BodyPartSlots.Count; s++)
        {
            var part = new Entity(BodyPartSlots.Names[s], shell.Transform);
            var first = _data._bodyparts[s]._bodyPartList[0];
            MeshRenderer.Attach(part, first._partMesh!, first._materialList.ToArray());
            settings._parts.Add(part.Get<MeshHolder>()!);
        }

        var smoke = new Entity("Tyre smoke", root.Transform).Add<ParticleEmitter>();
        smoke.MaxParticles = 300;
        root.Add<CarEffects>().SmokeEmitter = smoke;
        root.Add<DrivingEffectsOption>();
        root.Add<SkidMarks>().Width = shape.TyreWidth;
        CarSound.Attach(root, _design.Name);
        return root;
    }

    private void AddBody(Entity root, CarShape shape)
    {
        var size = new Vector3(shape.HalfWidth * 2f, 0.6f, shape.Length);
        CarBody.Add(root, _design.Mass, size, _design.YawInertia);
        float beltTop = shape.Bottom + 0.08f + size.Y;
        var chassis = root.Add<BoxCollider>();
        chassis.Size = new Vector3(size.X, size.Y, size.Z);
        chassis.Center = new Vector3(0f, shape.Bottom + 0.08f + size.Y / 2f, (shape.FrontZ + shape.RearZ) / 2f);
        var cabin = root.Add<BoxCollider>();
        cabin.Size = new Vector3(shape.RoofHalfWidth * 2f, MathF.Max(shape.RoofY - beltTop, 0.1f), shape.RoofLength + 0.8f);
        cabin.Center = new Vector3(0f, (beltTop + shape.RoofY) / 2f, shape.RoofZ);
    }

    private Wheel Wheel(Transform parent, string name, Vector3 mount, int side, float grip, float slide)
    {
        var shape = _design.Shape;
        var e = new Entity(name, parent);
        e.Transform.LocalPosition = mount;
        var collider = e.Add<WheelCollider>();
        collider.Radius = shape.WheelRadius;
        collider.Grip = grip;
        collider.SlidingGrip = grip * slide;
        collider.SuspensionSpring = _design.SuspensionSpring;

        var view = new Entity("View", e.Transform);
        view.Transform.LocalPosition = new Vector3(0f, -0.17f, 0f);
        var hub = new Entity("Hub", view.Transform);
        if (side > 0) hub.Transform.LocalRotation = EulerMath.FromEuler(0f, 180f, 0f);
        var rim = new Entity("Rim", hub.Transform);
        // At the stance's resting yaw from the start (it writes the steer angle less 90° times the
        // side each frame), so what reads the rims before the stance's first frame (the ghost
        // recorder's first sample) sees the pose every later frame has.
        rim.Transform.LocalRotation = EulerMath.FromEuler(0f, -90f * side, 0f);
        // The rim mesh's face looks along its +x; turn it onto the rim's outward axis.
        var face = EulerMath.FromEuler(0f, side > 0 ? 90f : -90f, 0f);
        var rimMesh = new Entity("RimMesh", rim.Transform);
        rimMesh.Transform.LocalRotation = face;
        rimMesh.Transform.LocalScale = new Vector3(RimScale);
        MeshRenderer.Attach(rimMesh, _authoredRim, CarPalette.Chrome, _palette.RimPaint);
        var tyre = MeshRenderer.Create("Tyre", _tyre, Vector3.Zero, rim.Transform, CarPalette.Rubber);
        tyre.Transform.LocalRotation = face;
        return new Wheel { WheelCollider = collider, WheelView = view.Transform, RimTransform = rim.Transform, SideFactor = side };
    }
}
