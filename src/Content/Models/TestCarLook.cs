using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Vehicle;

namespace Tovra.Content.Models;

/// <summary>What the test car looks like: a bevelled orange box with a cabin, black tyres on spoked rims, tyre smoke.</summary>
public static class TestCarLook
{
    public static readonly Material Paint = new("Test car paint", new Vector4(1f, 0.5f, 0.1f, 1f)) { Glossiness = 0.6f };
    public static readonly Material Glass = new("Test car glass", new Vector4(0.15f, 0.2f, 0.28f, 1f)) { Glossiness = 0.9f };
    public static readonly Material Rubber = new("Tyre rubber", new Vector4(0.08f, 0.08f, 0.09f, 1f)) { Glossiness = 0.05f };
    public static readonly Material RimPaint = new("Rim paint", new Vector4(0.8f, 0.82f, 0.86f, 1f)) { Glossiness = 0.8f };
    public static readonly Material RimSpokes = new("Rim spokes", new Vector4(0.25f, 0.26f, 0.3f, 1f)) { Glossiness = 0.6f };

    private static Mesh? _body, _cabin, _tyre, _rim;

    public static void Dress(Entity car)
    {
        // The shell is narrower than the collision box so that the wheels show beside it.
        _body ??= Shapes.BevelledBox(new Vector3(1.4f, 0.5f, 4.1f), 0.08f, "Test car body");
        _cabin ??= Shapes.BevelledBox(new Vector3(1.25f, 0.45f, 1.9f), 0.12f, "Test car cabin");
        var view = car.Transform.GetChild(0);
        MeshRenderer.Create("Shell", _body, new Vector3(0f, 0.1f, 0f), view, Paint);
        MeshRenderer.Create("Cabin", _cabin, new Vector3(0f, 0.55f, -0.3f), view, Glass);

        var controller = car.Get<CarController>()!;
        foreach (var w in controller.Wheels)
        {
            float r = w.WheelCollider.Radius;
            _tyre ??= Shapes.Tyre(r, r * 0.68f, 0.24f, 32, "Test car tyre");
            _rim ??= Shapes.Rim(r * 0.7f, 0.22f, 5, 32, "Test car rim");
            var rimHolder = w.RimTransform.GetChild(0);
            // Rims face outwards: the mesh's outer face is +X, so left wheels turn it round.
            if (w.SideFactor < 0) rimHolder.LocalRotation = EulerMath.FromEuler(0f, 180f, 0f);
            MeshRenderer.Attach(rimHolder.Entity, _rim, RimPaint, RimSpokes);
            MeshRenderer.Create("Tyre", _tyre, Vector3.Zero, w.RimTransform, Rubber);
        }

        var smoke = new Entity("Tyre smoke", car.Transform).Add<ParticleEmitter>();
        smoke.MaxParticles = 300;
        car.Get<CarEffects>()!.SmokeEmitter = smoke;
    }
}
