using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Drift;

namespace Tovra.Content.Maps.DriftPark;

/// <summary>The drift park's course seen from high above, lit, with its drift mode counting the groups.</summary>
public static class DriftParkPreviewScene
{
    public const int BuildIndex = Scenes.SceneList.DriftParkPreview;
    public const string Name = "Drift park preview";

    public static void Build(Runtime runtime)
    {
        var camera = new Entity(runtime, "Main Camera").Add<Camera>();
        camera.FarClip = 900f;
        camera.NearClip = 1f; // seen from this far up, depth precision matters more than close-ups
        camera.Transform.Position = new Vector3(0f, 175f, -150f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f));

        var sun = new Entity(runtime, "Sun").Add<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(55, 30, 0);
        var air = new Entity(runtime, "Atmosphere").Add<Atmosphere>();
        air.FogStart = 220f;
        air.FogEnd = 520f; // the grass runs out at 700 m: let the haze take it first
        air.Ground = air.FogColor;

        var layout = DriftParkCourse.Build(runtime);
        new Entity(runtime, "Drift mode").Add<DriftMode>().Groups.AddRange(layout.Groups);
    }
}
