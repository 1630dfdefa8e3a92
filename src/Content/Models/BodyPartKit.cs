/*
 * Builds a car's body parts out of boxes and pipes, placed from its CarShape and sized partly by
 * that shape and partly by fixed amounts. BodyPartSlots.Build lists the variants as delegates,
 * hands a fresh ModelKit to each call and turns the result into a mesh. A variant adds to the kit
 * it is given and returns it, so it can start from the stock part and chain more on. +z is the
 * car's front and x = 0 its centre line; pieces inside Mirrored are written for the +x side only.
 * Fields are set once, so variants can be built in any order.
 */
using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Models;

/// <summary>
/// The body-part variants, sized from a car's shape. Each variant differs in outline, not only in
/// colour, so that the shop's choices read at a glance.
/// </summary>
public sealed class BodyPartKit
{
    private readonly CarShape _s;
    private readonly Material _paint;
    private static readonly Material Trim = CarPalette.Trim, Carbon = CarPalette.Carbon, Chrome = CarPalette.Chrome;

    public BodyPartKit(CarShape shape, Material paint)
    {
        _s = shape;
        _paint = paint;
    }

    /// <summary>
    /// Half the car's width, so a box of W * 2 spans the whole body and a centre at W * 0.95 lies
    /// just inside the flank.
    /// </summary>
    private float W => _s.HalfWidth;
    private float Low => _s.Bottom;

    // ---- front bumper ------------------------------------------------------------------------
    public ModelKit StockFrontBumper(ModelKit k) => k
        .Box(_paint, new Vector3(0, Low + 0.1f, _s.FrontZ + 0.05f), new Vector3(W * 2f, 0.2f, 0.16f), 0.04f)
        .Box(Trim, new Vector3(0, Low + 0.1f, _s.FrontZ + 0.13f), new Vector3(W * 1.6f, 0.04f, 0.02f), 0.005f);

    /// <summary>
    /// The lip reaches FrontZ + 0.25 (centre 0.12 plus half of 0.26), which is 0.12 ahead of the
    /// stock bumper's painted face at FrontZ + 0.13.
    /// </summary>
    public ModelKit LipFrontBumper(ModelKit k) => StockFrontBumper(k)
        .Box(Trim, new Vector3(0, Low - 0.01f, _s.FrontZ + 0.12f), new Vector3(W * 2.02f, 0.03f, 0.26f), 0.01f);

    public ModelKit AeroFrontBumper(ModelKit k)
    {
        // This box replaces the stock bumper instead of adding to it. Its face is at FrontZ +
        // 0.23, where the trim inset is centred so that half its depth shows; the carbon splitter
        // runs on to FrontZ + 0.38.
        k.Box(_paint, new Vector3(0, Low + 0.12f, _s.FrontZ + 0.1f), new Vector3(W * 2.04f, 0.26f, 0.26f), 0.06f)
         .Box(Trim, new Vector3(0, Low + 0.1f, _s.FrontZ + 0.23f), new Vector3(W * 0.9f, 0.12f, 0.02f), 0.01f)
         .Box(Carbon, new Vector3(0, Low - 0.02f, _s.FrontZ + 0.2f), new Vector3(W * 2.1f, 0.04f, 0.36f), 0.01f);
        // The side intakes cover 0.57 W to 0.87 W and the centre one ends at 0.45 W, which leaves
        // a painted strip of 0.12 W between them.
        return k.Mirrored(m => m
            .Box(Carbon, new Vector3(W * 0.95f, Low + 0.16f, _s.FrontZ + 0.14f), new Vector3(0.22f, 0.02f, 0.16f), 0.005f, new Vector3(0, 20, 12))
            .Box(Trim, new Vector3(W * 0.72f, Low + 0.08f, _s.FrontZ + 0.231f), new Vector3(W * 0.3f, 0.1f, 0.02f), 0.01f));
    }

    // ---- rear bumper -------------------------------------------------------------------------
    public ModelKit StockRearBumper(ModelKit k) => k
        .Box(_paint, new Vector3(0, Low + 0.1f, _s.RearZ - 0.05f), new Vector3(W * 2f, 0.2f, 0.16f), 0.04f);

    public ModelKit DiffuserRearBumper(ModelKit k)
    {
        // The chained result is dropped here because the calls add to k itself, which is returned
        // at the end.
        StockRearBumper(k).Box(Carbon, new Vector3(0, Low - 0.01f, _s.RearZ - 0.1f), new Vector3(W * 1.5f, 0.04f, 0.3f), 0.01f);
        // Fins stand at -0.6, -0.3, 0, 0.3 and 0.6 of W, inside the plate's edges at 0.75 W, and
        // end 0.02 behind it.
        for (int i = 0; i < 5; i++)
            k.Box(Carbon, new Vector3(W * (-0.6f + 0.3f * i), Low + 0.04f, _s.RearZ - 0.16f), new Vector3(0.025f, 0.12f, 0.22f), 0.004f);
        return k;
    }

    public ModelKit RaceRearBumper(ModelKit k)
    {
        k.Box(Carbon, new Vector3(0, Low + 0.13f, _s.RearZ - 0.04f), new Vector3(W * 2f, 0.14f, 0.12f), 0.02f)
         .Box(Trim, new Vector3(0, Low + 0.02f, _s.RearZ - 0.14f), new Vector3(W * 1.8f, 0.05f, 0.34f), 0.01f);
        // An even count leaves the centre line free: the fins stand at -0.54, -0.18, 0.18 and 0.54
        // of W. They reach RearZ - 0.35, just past the tray's end at RearZ - 0.31.
        for (int i = 0; i < 4; i++)
            k.Box(_paint, new Vector3(W * (-0.54f + 0.36f * i), Low + 0.1f, _s.RearZ - 0.2f), new Vector3(0.03f, 0.2f, 0.3f), 0.005f);
        return k.Mirrored(m => m.Box(Trim, new Vector3(W * 0.9f, Low + 0.2f, _s.RearZ - 0.1f), new Vector3(0.08f, 0.05f, 0.05f), 0.01f));
    }

    // ---- side skirts -------------------------------------------------------------------------
    private float SkirtZ => (_s.FrontAxleZ + _s.RearAxleZ) / 2;
    /// <summary>
    /// Takes 1.3 wheel radii off at each axle, which leaves 0.3 of a radius between tyre and skirt.
    /// With axles 2.6 apart and a radius of 0.3 the skirt is 1.82 long. WideSkirts use up 0.05 of
    /// that gap at each end and the plate of BladeSkirts 0.1. The axles must be more than 2.6 radii
    /// apart for the length to be positive.
    /// </summary>
    private float SkirtLength => _s.FrontAxleZ - _s.RearAxleZ - _s.WheelRadius * 2.6f;
    /// <summary>The sill between the wheels: flush with the outer faces of the tyres.</summary>
    private float Sill => _s.TrackHalf + _s.TyreWidth * 0.55f;

    /// <summary>
    /// The centre is inset by half the box's width, so the outer face lands exactly on Sill.
    /// </summary>
    public ModelKit StockSkirts(ModelKit k) => k.Mirrored(m => m
        .Box(_paint, new Vector3(Sill - 0.06f, Low + 0.06f, SkirtZ), new Vector3(0.12f, 0.14f, SkirtLength), 0.03f));

    /// <summary>
    /// Wider than stock on purpose of outline: the painted box stands 0.06 outside Sill and the
    /// trim strip below it 0.07.
    /// </summary>
    public ModelKit WideSkirts(ModelKit k) => k.Mirrored(m => m
        .Box(_paint, new Vector3(Sill - 0.04f, Low + 0.05f, SkirtZ), new Vector3(0.2f, 0.2f, SkirtLength + 0.1f), 0.05f)
        .Box(Trim, new Vector3(Sill - 0.01f, Low - 0.06f, SkirtZ), new Vector3(0.16f, 0.03f, SkirtLength + 0.1f), 0.01f));

    public ModelKit BladeSkirts(ModelKit k) => k.Mirrored(m =>
    {
        m.Box(Carbon, new Vector3(Sill, Low - 0.03f, SkirtZ), new Vector3(0.26f, 0.03f, SkirtLength + 0.2f), 0.008f);
        // The painted sill is set back 0.03 inside Sill, so the plate below and the fins stand out
        // from it.
        m.Box(_paint, new Vector3(Sill - 0.08f, Low + 0.05f, SkirtZ), new Vector3(0.1f, 0.14f, SkirtLength), 0.03f);
        for (int i = 0; i < 3; i++)
            m.Box(Carbon, new Vector3(Sill + 0.04f, Low + 0.05f, SkirtZ + SkirtLength * (0.3f - 0.3f * i)), new Vector3(0.04f, 0.14f, 0.24f), 0.01f, new Vector3(0, 0, -15));
    });

    // ---- spoiler -----------------------------------------------------------------------------
    public ModelKit DuckTail(ModelKit k) => k
        .Box(_paint, new Vector3(0, _s.DeckY + 0.03f, _s.DeckZ + 0.06f), new Vector3(W * 1.7f, 0.05f, 0.2f), 0.02f, new Vector3(-14, 0, 0));

    /// <summary>
    /// The stands rise from DeckY to the wing's height at DeckY + 0.3, so raising the wing means
    /// changing their height and centre too. The end plates at 0.96 W close off the wing's tips at
    /// 0.95 W.
    /// </summary>
    public ModelKit GtWing(ModelKit k)
    {
        k.Box(Carbon, new Vector3(0, _s.DeckY + 0.3f, _s.DeckZ + 0.05f), new Vector3(W * 1.9f, 0.03f, 0.32f), 0.01f, new Vector3(-8, 0, 0));
        return k.Mirrored(m => m
            .Box(Trim, new Vector3(W * 0.55f, _s.DeckY + 0.15f, _s.DeckZ + 0.1f), new Vector3(0.03f, 0.3f, 0.12f), 0.005f)
            .Box(Carbon, new Vector3(W * 0.96f, _s.DeckY + 0.3f, _s.DeckZ + 0.05f), new Vector3(0.02f, 0.16f, 0.38f), 0.005f));
    }

    public ModelKit SwanWing(ModelKit k)
    {
        // Stands and end plates are derived from this height, so the wing can be raised here
        // alone. Before their tilt the stands run from DeckY to 0.1 above top, which lets them
        // hold the wing from over it.
        float top = _s.DeckY + 0.5f;
        k.Box(_paint, new Vector3(0, top, _s.DeckZ - 0.02f), new Vector3(W * 2.1f, 0.04f, 0.4f), 0.015f, new Vector3(-10, 0, 0));
        return k.Mirrored(m => m
            // Swan necks: the stands rise behind the deck and hang the wing from above.
            .Box(Trim, new Vector3(W * 0.45f, (_s.DeckY + top) / 2 + 0.05f, _s.DeckZ + 0.06f), new Vector3(0.03f, top - _s.DeckY + 0.1f, 0.1f), 0.005f, new Vector3(-15, 0, 0))
            .Box(Trim, new Vector3(W * 1.05f, top + 0.02f, _s.DeckZ - 0.02f), new Vector3(0.02f, 0.26f, 0.5f), 0.005f));
    }

    // ---- hood --------------------------------------------------------------------------------
    public ModelKit StockHood(ModelKit k) => k
        .Box(_paint, new Vector3(0, _s.HoodY + 0.005f, _s.HoodZ), new Vector3(W * 1.5f, 0.02f, _s.HoodLength), 0.01f);

    /// <summary>
    /// The scoop is half the hood long and centred 0.1 of it back, so its front face is at HoodZ +
    /// 0.15 of the length; the trim mouth sits there, 0.015 proud of the paint.
    /// </summary>
    public ModelKit ScoopHood(ModelKit k) => StockHood(k)
        .Box(_paint, new Vector3(0, _s.HoodY + 0.06f, _s.HoodZ - _s.HoodLength * 0.1f), new Vector3(0.55f, 0.1f, _s.HoodLength * 0.5f), 0.04f)
        .Box(Trim, new Vector3(0, _s.HoodY + 0.07f, _s.HoodZ + _s.HoodLength * 0.15f + 0.005f), new Vector3(0.42f, 0.06f, 0.02f), 0.005f);

    public ModelKit VentedHood(ModelKit k)
    {
        k.Box(Carbon, new Vector3(0, _s.HoodY + 0.008f, _s.HoodZ), new Vector3(W * 1.55f, 0.025f, _s.HoodLength), 0.01f);
        return k.Mirrored(m =>
        {
            // Slats step back from 0.2 to -0.1 of the hood's length. Their undersides lie below
            // the panel's top, so no gap shows under them.
            for (int i = 0; i < 4; i++)
                m.Box(Trim, new Vector3(W * 0.42f, _s.HoodY + 0.025f, _s.HoodZ + _s.HoodLength * (0.2f - 0.1f * i)), new Vector3(W * 0.4f, 0.02f, 0.04f), 0.004f);
        });
    }

    /// <summary>A supercharger standing through the hood: the muscle car's signature.</summary>
    public ModelKit BlowerHood(ModelKit k)
    {
        // The pieces stack without gaps: the chrome case spans 0.01 to 0.19 above HoodY, starting
        // inside the hood skin, and the trim block 0.19 to 0.29. Their sizes are fixed and don't
        // grow with the car.
        StockHood(k)
            .Box(Chrome, new Vector3(0, _s.HoodY + 0.1f, _s.HoodZ), new Vector3(0.36f, 0.18f, 0.5f), 0.04f)
            .Box(Trim, new Vector3(0, _s.HoodY + 0.24f, _s.HoodZ + 0.02f), new Vector3(0.3f, 0.1f, 0.2f), 0.03f);
        return k.Mirrored(m => m.PipeAlongZ(Chrome, new Vector3(0.08f, _s.HoodY + 0.3f, _s.HoodZ + 0.02f), 0.05f, 0.12f).Box(Chrome, new Vector3(0.08f, _s.HoodY + 0.3f, _s.HoodZ + 0.02f), new Vector3(0.1f, 0.04f, 0.1f)));
    }

    // ---- mirrors -----------------------------------------------------------------------------
    private Vector3 Mount => _s.MirrorMount;

    /// <summary>
    /// The arm ends 0.08 out from the mount and the housing begins at 0.06, so the two overlap and
    /// stay joined.
    /// </summary>
    public ModelKit DoorMirrors(ModelKit k) => k.Mirrored(m => m
        .Box(Trim, new Vector3(Mount.X + 0.04f, Mount.Y, Mount.Z), new Vector3(0.08f, 0.03f, 0.05f), 0.005f)
        .Box(_paint, new Vector3(Mount.X + 0.1f, Mount.Y + 0.04f, Mount.Z), new Vector3(0.08f, 0.09f, 0.1f), 0.025f));

    public ModelKit AeroMirrors(ModelKit k) => k.Mirrored(m => m
        .Box(Carbon, new Vector3(Mount.X + 0.06f, Mount.Y + 0.02f, Mount.Z + 0.05f), new Vector3(0.14f, 0.015f, 0.04f), 0.004f, new Vector3(0, 0, 18))
        .Box(Carbon, new Vector3(Mount.X + 0.14f, Mount.Y + 0.06f, Mount.Z + 0.08f), new Vector3(0.05f, 0.06f, 0.14f), 0.02f));

    public ModelKit FenderMirrors(ModelKit k)
    {
        // These stand on the front fenders, so they are placed from the axle and hood height and
        // ignore Mount.
        float z = _s.FrontAxleZ + 0.1f, x = W * 0.82f, y = _s.HoodY;
        return k.Mirrored(m => m
            .Box(Chrome, new Vector3(x, y + 0.09f, z), new Vector3(0.02f, 0.18f, 0.02f), 0.004f)
            .Box(Chrome, new Vector3(x, y + 0.2f, z), new Vector3(0.1f, 0.07f, 0.05f), 0.02f));
    }

    // ---- exhaust -----------------------------------------------------------------------------
    private float PipeY => Low + 0.04f;
    private float PipeZ => _s.RearZ - 0.12f;

    public ModelKit SinglePipe(ModelKit k) => k.PipeAlongZ(Chrome, new Vector3(W * 0.55f, PipeY, PipeZ), 0.04f, 0.3f);

    /// <summary>
    /// The dark core is as long as the chrome pipe but sits 0.005 further back, so its end shows as
    /// the pipe's bore instead of coinciding with the chrome.
    /// </summary>
    public ModelKit TwinPipes(ModelKit k) => k.Mirrored(m => m
        .PipeAlongZ(Chrome, new Vector3(W * 0.62f, PipeY, PipeZ), 0.055f, 0.32f)
        .PipeAlongZ(Trim, new Vector3(W * 0.62f, PipeY, PipeZ - 0.005f), 0.04f, 0.32f));

    public ModelKit QuadPipes(ModelKit k)
    {
        // The surround is 0.28 wide to each side and the pipes sit at 0.08 and 0.2, fixed
        // distances that must be changed together.
        k.Box(Trim, new Vector3(0, PipeY + 0.01f, _s.RearZ - 0.12f), new Vector3(0.56f, 0.16f, 0.22f), 0.03f);
        return k.Mirrored(m => m
            .PipeAlongZ(Chrome, new Vector3(0.08f, PipeY + 0.01f, PipeZ - 0.06f), 0.05f, 0.24f)
            .PipeAlongZ(Chrome, new Vector3(0.2f, PipeY + 0.01f, PipeZ - 0.06f), 0.05f, 0.24f));
    }

    // ---- roof --------------------------------------------------------------------------------
    private float RoofBack => _s.RoofZ - _s.RoofLength / 2;
    private float RoofFront => _s.RoofZ + _s.RoofLength / 2;

    public ModelKit Antenna(ModelKit k) => k
        .Box(Trim, new Vector3(0, _s.RoofY + 0.01f, RoofBack + 0.12f), new Vector3(0.05f, 0.03f, 0.1f), 0.01f)
        .Box(Trim, new Vector3(0, _s.RoofY + 0.06f, RoofBack + 0.1f), new Vector3(0.04f, 0.08f, 0.12f), 0.02f, new Vector3(-20, 0, 0));

    /// <summary>
    /// The mouth's 0.275 is half of the scoop's 0.55 length share, which puts it on the front face;
    /// change both together.
    /// </summary>
    public ModelKit RoofScoop(ModelKit k) => k
        .Box(_paint, new Vector3(0, _s.RoofY + 0.05f, _s.RoofZ), new Vector3(0.4f, 0.09f, _s.RoofLength * 0.55f), 0.035f)
        .Box(Trim, new Vector3(0, _s.RoofY + 0.05f, _s.RoofZ + _s.RoofLength * 0.275f + 0.005f), new Vector3(0.3f, 0.05f, 0.02f), 0.005f);

    public ModelKit RoofRails(ModelKit k)
    {
        k.Mirrored(m => m
            .PipeAlongZ(Chrome, new Vector3(_s.RoofHalfWidth * 0.8f, _s.RoofY + 0.06f, _s.RoofZ), 0.018f, _s.RoofLength * 0.9f, 8)
            .Box(Trim, new Vector3(_s.RoofHalfWidth * 0.8f, _s.RoofY + 0.03f, RoofFront - 0.1f), new Vector3(0.04f, 0.05f, 0.04f))
            .Box(Trim, new Vector3(_s.RoofHalfWidth * 0.8f, _s.RoofY + 0.03f, RoofBack + 0.1f), new Vector3(0.04f, 0.05f, 0.04f)));
        // Crossbars sit 0.15 in from each end of the roof and at its middle: for a length of 1.5,
        // at 0.15, 0.75 and 1.35 from the back. Their 1.6 width is twice the rails' 0.8 offset, so
        // they end on the rails.
        for (int i = 0; i < 3; i++)
            k.BarAlongX(Chrome, new Vector3(0, _s.RoofY + 0.07f, RoofBack + 0.15f + i * (_s.RoofLength - 0.3f) / 2), 0.015f, _s.RoofHalfWidth * 1.6f, 8);
        return k;
    }

    public ModelKit LightBar(ModelKit k)
    {
        k.Box(Trim, new Vector3(0, _s.RoofY + 0.07f, RoofFront - 0.08f), new Vector3(_s.RoofHalfWidth * 1.7f, 0.1f, 0.08f), 0.02f);
        k.Mirrored(m => m.Box(Trim, new Vector3(_s.RoofHalfWidth * 0.75f, _s.RoofY + 0.03f, RoofFront - 0.1f), new Vector3(0.04f, 0.06f, 0.06f)));
        // Lamps at -0.6, -0.2, 0.2 and 0.6 of the roof's half-width stay inside the bar's 0.85,
        // and stand 0.015 proud of its front.
        for (int i = 0; i < 4; i++)
            k.Box(CarPalette.HeadLight, new Vector3(_s.RoofHalfWidth * (-0.6f + 0.4f * i), _s.RoofY + 0.07f, RoofFront - 0.035f), new Vector3(0.12f, 0.07f, 0.02f), 0.01f);
        return k;
    }
}
