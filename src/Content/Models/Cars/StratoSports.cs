/*
 * Holds one car's data as a single shared design: body sections that CarPoster draws as a side
 * view, anchor points for the parts, and a tuning recipe that passes through CarTuning.RearDrive
 * each time it is invoked.
 */
using System.Numerics;

namespace Tovra.Content.Models.Cars;

/// <summary>
/// A wide, low sports car: wedge nose, cab-forward canopy, long engine deck. Balanced and quick:
/// the most grip at both ends and a strong, broad engine.
/// </summary>
public static class StratoSports
{
    /// <summary>
    /// Sections must run nose to tail, since CarShape takes FrontZ and RearZ from the first and
    /// last: 2.25 to -2.25 gives a length of 4.5. The roof anchors are typed separately but follow
    /// the sections at 0.15 and -0.60 (centre -0.225, length 0.75, height midway between 0.66 and
    /// 0.65), so move them together. The 7600 rpm limit puts the upshift at 7000 and the downshift
    /// at 3420.
    /// </summary>
    public static readonly CarDesign Design = new()
    {
        Name = "STRATO V",
        Mass = 1300f,
        BaseHp = 195,
        Paint = new Vector4(0.62f, 0.22f, 0.92f, 1f),
        PaintShade = new Vector4(0.2f, 0.05f, 0.42f, 1f),
        RimPaint = new Vector4(0.1f, 0.85f, 0.85f, 1f),
        Tuning = () => CarTuning.RearDrive(7600f, new[] { 3.1f, 2.2f, 1.65f, 1.3f, 1.05f, 0.86f }, 3.7f, 30f, (0.55f, 0.85f, 0.82f)),
        FrontGrip = 1.2f,
        RearGrip = 1.1f,
        RearSlide = 0.72f,
        SuspensionSpring = 40000f,
        Shape = new CarShape
        {
            HalfWidth = 1.0f,
            Sections = new BodySection[]
            {
                new(2.25f, -0.30f, 0.00f, 0.08f, 0.70f, 1.00f, 0.96f),
                new(2.05f, -0.31f, 0.08f, 0.16f, 0.70f, 1.00f, 0.94f),
                new(0.95f, -0.31f, 0.18f, 0.26f, 0.70f, 1.00f, 0.88f, SideGlass: true, TopGlass: true),
                new(0.15f, -0.31f, 0.22f, 0.66f, 0.70f, 1.00f, 0.62f, SideGlass: true),
                new(-0.60f, -0.31f, 0.24f, 0.65f, 0.70f, 1.00f, 0.62f, SideGlass: true, TopGlass: true),
                new(-1.75f, -0.31f, 0.28f, 0.40f, 0.70f, 1.00f, 0.92f),
                new(-2.25f, -0.29f, 0.26f, 0.38f, 0.70f, 1.00f, 0.92f),
            },
            NoseTop = 0.08f, TailTop = 0.38f,
            HoodZ = 1.5f, HoodLength = 1.0f, HoodY = 0.2f,
            RoofZ = -0.225f, RoofLength = 0.75f, RoofY = 0.655f, RoofHalfWidth = 0.62f,
            DeckZ = -2.1f, DeckY = 0.39f,
            MirrorMount = new Vector3(0.96f, 0.30f, 0.75f),
            FrontAxleZ = 1.4f, RearAxleZ = -1.3f, TrackHalf = 0.87f, WheelRadius = 0.31f, TyreWidth = 0.3f,
        },
    };
}
