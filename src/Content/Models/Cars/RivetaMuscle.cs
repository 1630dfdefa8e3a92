using System.Numerics;

namespace Tovra.Content.Models.Cars;

/// <summary>
/// A long muscle car: endless bonnet, set-back cabin, fastback roof; the hood can take a blower.
/// Heavy, lazy revs and the most torque, flat from low down, on short gears and fat rear tyres that
/// bite hard at a launch: it pulls hardest of the four. Once they let go they slide like the
/// others' (a high peak, the sliding grip of a drift car), so the tail still comes out on the
/// throttle, and the long, heavy body swings slowly.
/// </summary>
public static class RivetaMuscle
{
    public static readonly CarDesign Design = new()
    {
        Name = "RIVETA GT",
        Mass = 1450f,
        BaseHp = 280,
        Paint = new Vector4(0.12f, 0.36f, 0.95f, 1f),
        PaintShade = new Vector4(0.04f, 0.1f, 0.4f, 1f),
        RimPaint = new Vector4(0.12f, 0.12f, 0.13f, 1f),
        Tuning = () => CarTuning.RearDrive(6800f, new[] { 2.45f, 1.75f, 1.3f, 1.0f, 0.8f }, 4.3f, 30f, (0.85f, 1f, 0.85f)),
        FrontGrip = 1.12f,
        RearGrip = 1.18f,
        RearSlide = 0.59f,
        YawInertia = 1.1f,
        SuspensionSpring = 42000f,
        HoodBlower = true,
        Shape = new CarShape
        {
            HalfWidth = 0.94f,
            Sections = new BodySection[]
            {
                new(2.45f, -0.28f, 0.10f, 0.22f, 0.64f, 0.94f, 0.90f),
                new(2.25f, -0.30f, 0.16f, 0.30f, 0.64f, 0.94f, 0.90f),
                new(0.55f, -0.30f, 0.24f, 0.36f, 0.64f, 0.94f, 0.88f, SideGlass: true, TopGlass: true),
                new(-0.05f, -0.30f, 0.28f, 0.80f, 0.64f, 0.94f, 0.66f, SideGlass: true),
                new(-0.85f, -0.30f, 0.28f, 0.78f, 0.64f, 0.94f, 0.66f, SideGlass: true, TopGlass: true),
                new(-1.95f, -0.30f, 0.30f, 0.40f, 0.64f, 0.94f, 0.88f),
                new(-2.45f, -0.28f, 0.28f, 0.40f, 0.64f, 0.94f, 0.88f),
            },
            NoseTop = 0.22f, TailTop = 0.40f,
            HoodZ = 1.4f, HoodLength = 1.5f, HoodY = 0.33f,
            RoofZ = -0.45f, RoofLength = 0.8f, RoofY = 0.79f, RoofHalfWidth = 0.66f,
            DeckZ = -2.3f, DeckY = 0.40f,
            MirrorMount = new Vector3(0.92f, 0.40f, 0.42f),
            FrontAxleZ = 1.5f, RearAxleZ = -1.35f, TrackHalf = 0.81f, WheelRadius = 0.31f, TyreWidth = 0.3f,
        },
    };
}
