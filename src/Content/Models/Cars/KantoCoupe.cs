using System.Numerics;

namespace Tovra.Content.Models.Cars;

/// <summary>
/// A boxy 80s coupe: flat nose with a long bonnet, upright glasshouse, notchback boot. Light and
/// eager, the balanced one: a modest, peaky engine that wants revs, an even grip split and a slide
/// that holds on the throttle.
/// </summary>
public static class KantoCoupe
{
    /// <summary>
    /// Tuning is a lambda, so each call builds a new CarConfig and gear array. From 7200 rpm it
    /// derives an upshift at 6600 and a downshift at 3960; first to second lands near 6600 * 2.3 /
    /// 3.3 = 4600, clear of shifting straight back. Roof anchors repeat the Sections by hand: RoofZ
    /// -0.325 is midway between 0.20 and -0.85, so move them together.
    /// </summary>
    public static readonly CarDesign Design = new()
    {
        Name = "KANTO 86",
        Mass = 1100f,
        BaseHp = 150,
        Paint = new Vector4(0.95f, 0.32f, 0.16f, 1f),
        PaintShade = new Vector4(0.55f, 0.1f, 0.08f, 1f),
        RimPaint = new Vector4(0.95f, 0.95f, 0.96f, 1f),
        Tuning = () => CarTuning.RearDrive(7200f, new[] { 3.3f, 2.3f, 1.7f, 1.3f, 1.0f, 0.82f }, 3.9f, 32f, (0.55f, 0.82f, 0.8f)),
        Shape = new CarShape
        {
            HalfWidth = 0.86f,
            Sections = new BodySection[]
            {
                new(2.10f, -0.30f, 0.05f, 0.18f, 0.58f, 0.86f, 0.84f),
                new(1.95f, -0.30f, 0.10f, 0.22f, 0.58f, 0.86f, 0.84f),
                new(0.75f, -0.30f, 0.18f, 0.30f, 0.58f, 0.86f, 0.82f, SideGlass: true, TopGlass: true),
                new(0.20f, -0.30f, 0.22f, 0.78f, 0.58f, 0.86f, 0.64f, SideGlass: true),
                new(-0.85f, -0.30f, 0.22f, 0.76f, 0.58f, 0.86f, 0.64f, SideGlass: true, TopGlass: true),
                new(-1.45f, -0.30f, 0.24f, 0.34f, 0.58f, 0.86f, 0.82f),
                new(-2.10f, -0.28f, 0.22f, 0.32f, 0.58f, 0.86f, 0.82f),
            },
            NoseTop = 0.18f, TailTop = 0.32f,
            HoodZ = 1.35f, HoodLength = 1.1f, HoodY = 0.26f,
            RoofZ = -0.325f, RoofLength = 1.05f, RoofY = 0.77f, RoofHalfWidth = 0.64f,
            DeckZ = -1.95f, DeckY = 0.33f,
            MirrorMount = new Vector3(0.84f, 0.34f, 0.62f),
            FrontAxleZ = 1.25f, RearAxleZ = -1.15f, TrackHalf = 0.77f, WheelRadius = 0.29f, TyreWidth = 0.22f,
        },
    };
}
