using System.Numerics;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Garage;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The garage's showroom: a polished floor with a lit stage, a back wall with light strips, light
/// bars overhead and a camera that circles the car on show (and follows the mouse when dragged).
/// </summary>
public static class Showroom
{
    private static readonly Material Floor = new("Showroom floor", new Vector4(0.16f, 0.17f, 0.2f, 1)) { Glossiness = 0.75f };
    private static readonly Material Stage = new("Showroom stage", new Vector4(0.34f, 0.35f, 0.4f, 1)) { Glossiness = 0.6f };
    private static readonly Material StageRing = new("Showroom stage ring", new Vector4(1f, 0.72f, 0.12f, 1), ShaderKind.Unlit);
    private static readonly Material Wall = new("Showroom wall", new Vector4(0.1f, 0.11f, 0.15f, 1));
    private static readonly Material Pillar = new("Showroom pillar", new Vector4(0.2f, 0.21f, 0.26f, 1));
    private static readonly Material LightStrip = new("Showroom light", new Vector4(0.95f, 0.97f, 1f, 1), ShaderKind.Unlit);
    private static readonly Material Accent = new("Showroom accent", new Vector4(1f, 0.72f, 0.12f, 1), ShaderKind.Unlit);

    /// <summary>Builds the room; returns the spot where the car stands.</summary>
    public static Transform Build(Runtime runtime)
    {
        var sun = new Entity(runtime, "Key light");
        sun.Transform.EulerAngles = new Vector3(58f, -35f, 0f);
        var light = sun.Add<DirectionalLight>();
        light.Intensity = 1.1f;
        light.Color = new Vector3(1f, 0.97f, 0.92f);
        var air = new Entity(runtime, "Atmosphere").Add<Atmosphere>();
        air.SkyTop = new Vector3(0.07f, 0.08f, 0.12f);
        air.SkyHorizon = new Vector3(0.16f, 0.16f, 0.2f);
        air.Ground = new Vector3(0.14f, 0.14f, 0.16f);
        air.FogColor = new Vector3(0.09f, 0.1f, 0.13f);
        air.FogStart = 22f;
        air.FogEnd = 70f;
        air.Ambient = new Vector3(0.55f, 0.55f, 0.62f);

        var floor = MeshRenderer.Create(runtime, "Floor", Shapes.Plane(120f, 120f), Vector3.Zero, Floor);
        var floorCollider = floor.Add<BoxCollider>();
        floorCollider.Size = new Vector3(120f, 1f, 120f);
        floorCollider.Center = new Vector3(0, -0.5f, 0);
        // The stage is flush with the floor, so the car's suspension meets the floor's collider.
        MeshRenderer.Create(runtime, "Stage", Shapes.Cylinder(4.4f, 0.02f, 64), new Vector3(0, 0.005f, 0), Stage).Get<MeshRenderer>()!.CastShadows = false;
        MeshRenderer.Create(runtime, "Stage ring", Shapes.Cylinder(4.6f, 0.012f, 64), new Vector3(0, 0.002f, 0), StageRing).Get<MeshRenderer>()!.CastShadows = false;

        // Back wall with glowing strips, two side walls at an angle and pillars.
        MeshRenderer.Create(runtime, "Back wall", Shapes.Box(new Vector3(44f, 10f, 0.5f)), new Vector3(0, 5f, 13f), Wall);
        for (int i = 0; i < 3; i++)
            MeshRenderer.Create(runtime, "Wall light " + i, Shapes.Box(new Vector3(30f - i * 6f, 0.12f, 0.1f)), new Vector3(0, 1.4f + i * 1.6f, 12.7f), i == 0 ? Accent : LightStrip);
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = MeshRenderer.Create(runtime, side < 0 ? "Left wall" : "Right wall", Shapes.Box(new Vector3(0.5f, 10f, 30f)), new Vector3(side * 17f, 5f, 0), Wall);
            wall.Transform.EulerAngles = new Vector3(0, side * -20f, 0);
            for (int p = 0; p < 3; p++)
            {
                MeshRenderer.Create(runtime, "Pillar", Shapes.Box(new Vector3(0.9f, 10f, 0.9f)), new Vector3(side * (10f + p * 2.2f), 5f, 11.5f - p * 6f), Pillar);
                MeshRenderer.Create(runtime, "Pillar light", Shapes.Box(new Vector3(0.12f, 6f, 0.12f)), new Vector3(side * (10f + p * 2.2f) - side * 0.5f, 4f, 11.5f - p * 6f), LightStrip);
            }
        }
        // Light bars overhead, seen when the camera looks up at the car.
        for (int i = -2; i <= 2; i++)
            MeshRenderer.Create(runtime, "Ceiling light " + i, Shapes.Box(new Vector3(0.3f, 0.08f, 9f)), new Vector3(i * 2.4f, 9.5f, 1f), LightStrip).Get<MeshRenderer>()!.CastShadows = false;

        var spot = new Entity(runtime, "Car spot").Transform;
        spot.Position = new Vector3(0, 0.35f, 0);
        spot.EulerAngles = new Vector3(0, 200f, 0);
        return spot;
    }

    /// <summary>The render camera and the orbiting virtual camera that frames the car.</summary>
    public static ShowroomCamera Camera(Runtime runtime)
    {
        var camera = new Entity(runtime, "Showroom camera");
        camera.Add<Camera>().FieldOfView = 45f;
        var view = new Entity(runtime, "Showroom view");
        var virtualCamera = view.Add<VirtualCamera>();
        virtualCamera.FollowDamping = 0f;
        virtualCamera.LookDamping = 0f;
        virtualCamera.FieldOfView = 45f;
        return view.Add<ShowroomCamera>();
    }
}
