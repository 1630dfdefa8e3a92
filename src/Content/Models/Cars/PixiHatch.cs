using System.Numerics;

namespace Tovra.Content.Models.Cars;

/// <summary>
/// A short hot hatch: stubby nose, tall cabin reaching almost to the tail, steep hatch. Light, revvy,
/// darty: the shortest wheelbase turns in hardest, so its yaw inertia is raised and its rear grips a
/// little more, which keeps it lively but catchable; short gears and a peaky engine.
/// </summary>
public static class PixiHatch
{
    public static readonly CarDesign Design = new()
    {
        Name = "PIXI R",
        Mass = 1000f,
        BaseHp = 160,
        Paint = new Vector4(0.55f, 0.9f, 0.15f, 1f),
        PaintShade = new Vector4(0.15f, 0.42f, 0.08f, 1f),
        RimPaint = new Vector4(0.98f, 0.8f, 0.1f, 1f),
        Tuning = () => CarTuning.RearDrive(7800f, new[] { 3.1f, 2.2f, 1.65f, 1.3f, 1.05f, 0.88f }, 3.8f, 34f, (0.45f, 0.7f, 0.9f)),
        FrontGrip = 1.15f,
        RearGrip = 1.1f,
        RearSlide = 0.72f,
        YawInertia = 1.3f,
        Shape = new CarShape
        {
            HalfWidth = 0.84f,
            Sections = new BodySection[]
            {
                new(1.85f, -0.28f, 0.08f, 0.22f, 0.58f, 0.84f, 0.80f),
                new(1.70f, -0.29f, 0.14f, 0.28f, 0.58f, 0.84f, 0.80f),
                new(1.05f, -0.29f, 0.22f, 0.36f, 0.58f, 0.84f, 0.78f, SideGlass: true, TopGlass: true),
                new(0.30f, -0.29f, 0.26f, 0.92f, 0.58f, 0.84f, 0.66f, SideGlass: true),
                new(-1.45f, -0.29f, 0.26f, 0.90f, 0.58f, 0.84f, 0.66f, SideGlass: true, TopGlass: true),
                new(-1.80f, -0.29f, 0.26f, 0.50f, 0.58f, 0.84f, 0.74f),
                new(-1.85f, -0.28f, 0.24f, 0.44f, 0.58f, 0.84f, 0.74f),
            },
            NoseTop = 0.22f, TailTop = 0.44f,
            HoodZ = 1.375f, HoodLength = 0.6f, HoodY = 0.32f,
            RoofZ = -0.575f, RoofLength = 1.7f, RoofY = 0.91f, RoofHalfWidth = 0.66f,
            DeckZ = -1.38f, DeckY = 0.9f,
            MirrorMount = new Vector3(0.82f, 0.40f, 0.95f),
            FrontAxleZ = 1.2f, RearAxleZ = -1.15f, TrackHalf = 0.75f, WheelRadius = 0.28f, TyreWidth = 0.22f,
        },
    };
}
