/*
 * Assembles a demonstration scene in one pass from fixed positions, sizes and colours, then leaves
 * it to the added components and the UI callbacks. Build makes the camera, light and world first
 * and passes the car paint on to BuildUi, whose button and colour picker write to it. That one
 * material instance is the only link between the panel and the car bodies, so it has to exist
 * before the UI is built. The class keeps no mutable static state: the press count and the widgets
 * live on in the listeners' closures.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.Game.Showcase;

namespace Tovra.Content.Scenes;

/// <summary>
/// A look at what the platform draws: sun and shadows, sky and fog, meshes sharing one paint
/// material, a spinning rim with spokes in its tyre, tyre smoke, and a UI panel with a button, a
/// slider, filled images, text and a colour picker. A red cube stands at +X and a blue one at -X,
/// so the picture shows that the world's right is the screen's right.
/// </summary>
public static class PlatformShowcaseScene
{
    /// <summary>
    /// Taken from SceneList, so the scene's position is changed there and not here.
    /// </summary>
    public const int BuildIndex = SceneList.PlatformShowcase;
    public const string Name = "Platform showcase";

    public static void Build(Runtime runtime)
    {
        new Entity(runtime, "Main Camera").Add<Camera>().FarClip = 600f;
        var view = new Entity(runtime, "Showcase Vcam").Add<VirtualCamera>();
        // Position comes before LookAt, because the aim is worked out from where the camera
        // stands. Camera and target share x = 1, so the view runs straight along +Z with no yaw,
        // tilted down about 11 degrees (3 down over 15 forward). A sideways aim would weaken the
        // red and blue left-right check.
        view.Transform.Position = new Vector3(1f, 4.2f, -13f);
        view.Transform.LookAt(new Vector3(1f, 1.2f, 2f));

        var sun = new Entity(runtime, "Sun").Add<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(48, 35, 0);
        var air = new Entity(runtime, "Atmosphere").Add<Atmosphere>();
        air.FogStart = 25f;
        air.FogEnd = 160f;
        new Entity(runtime, "Post").Add<PostProcessVolume>().Profile = PostProcessProfile.Graded;

        var grass = new Material("Grass", new Vector4(0.42f, 0.62f, 0.32f, 1)) { Glossiness = 0.05f };
        var asphalt = new Material("Asphalt", new Vector4(0.25f, 0.26f, 0.28f, 1)) { Glossiness = 0.1f };
        var kerb = new Material("Kerb", new Vector4(0.9f, 0.9f, 0.92f, 1));
        // The plane reaches 300 from the origin on each side, past the fog's end at 160 and within
        // the far clip of 600, so its edge is lost in the fog.
        MeshRenderer.Create(runtime, "Ground", Shapes.Plane(600, 600), Vector3.Zero, grass);

        // A bend of road with barriers on both sides.
        var path = new List<Vector3>();
        // 25 points on a circle of radius 30 around (-2, 36), sweeping 0.9 of a half turn (162
        // degrees). The first is (-2, 0, 6), heading +X; the last is about (7.3, 0, 64.5).
        for (int i = 0; i <= 24; i++)
        {
            float a = i / 24f * MathF.PI * 0.9f;
            path.Add(new Vector3(MathF.Sin(a) * 30f - 2, 0, MathF.Cos(a) * -30f + 36f));
        }
        // The profile lies 0.02 above the ground plane, so the two surfaces do not flicker through
        // each other.
        MeshRenderer.Create(runtime, "Road", Shapes.Extrude(new[] { new Vector2(5, 0.02f), new Vector2(-5, 0.02f) }, path), Vector3.Zero, asphalt);
        var barrier = new[] { new Vector2(0.3f, 0), new Vector2(0.3f, 0.6f), new Vector2(0.1f, 0.8f), new Vector2(-0.1f, 0.8f), new Vector2(-0.3f, 0.6f), new Vector2(-0.3f, 0) };
        // Positive offsets fall on the outside of this bend, negative ones on the inside, giving
        // radii of 35.6 and 24.4. The barrier is 0.3 wide to each side of its line, so its near
        // face stands 0.3 clear of the road edge at 5.
        foreach (float side in new[] { -5.6f, 5.6f })
        {
            var b = Shapes.Extrude(barrier, path.Select((p, i) => p + Across(path, i) * side).ToList(), capEnds: true, name: "Barrier");
            MeshRenderer.Create(runtime, "Barrier", b, Vector3.Zero, kerb);
        }

        // Which way is right: red at +X, blue at -X.
        MeshRenderer.Create(runtime, "Red +X", Shapes.BevelledBox(new Vector3(1.4f), 0.15f), new Vector3(4.5f, 0.7f, -2f), new Material("Red", new Vector4(0.9f, 0.12f, 0.1f, 1)));
        MeshRenderer.Create(runtime, "Blue -X", Shapes.BevelledBox(new Vector3(1.4f), 0.15f), new Vector3(-6.5f, 0.7f, -2f), new Material("Blue", new Vector4(0.12f, 0.3f, 0.95f, 1)));

        // Three bodies painted by one shared material: the picker and the button repaint them all.
        var paint = new Material("Car paint", new Vector4(1f, 0.75f, 0.1f, 1)) { Glossiness = 0.7f };
        paint.SetColor(Material.LowColor, new Vector4(0.55f, 0.12f, 0.3f, 1));
        for (int i = 0; i < 3; i++)
        {
            var body = MeshRenderer.Create(runtime, "Painted " + i, Shapes.BevelledBox(new Vector3(1.8f, 0.9f, 3.8f), 0.3f), new Vector3(-6f + i * 2.6f, 0.45f, 7 + i * 1.5f), paint);
            body.Transform.EulerAngles = new Vector3(0, 20 + i * 15, 0);
            // Parented to the body, so the offset is local and the cabin turns with it. Its
            // underside is at 0.7 - 0.3 = 0.4, just below the body's top at 0.45, which leaves no
            // gap.
            MeshRenderer.Create("Cabin", Shapes.BevelledBox(new Vector3(1.5f, 0.6f, 1.8f), 0.25f), new Vector3(0, 0.7f, -0.2f), body.Transform, paint);
        }

        // A wheel: tyre plus a rim whose barrel and spokes take their own materials.
        var wheel = new Entity(runtime, "Wheel");
        wheel.Transform.Position = new Vector3(1.2f, 1.5f, -1.5f);
        wheel.Transform.EulerAngles = new Vector3(0, 110, 0);
        // The turning part is a child, so the wheel's place and yaw stay on the parent; tyre and
        // rim both hang under it and move as one.
        var spin = new Entity("Spin", wheel.Transform);
        spin.Add<Spinner>();
        MeshRenderer.Create("Tyre", Shapes.Tyre(1.5f, 1.05f, 0.9f, 40), Vector3.Zero, spin.Transform, new Material("Rubber", new Vector4(0.08f, 0.08f, 0.09f, 1)) { Glossiness = 0.1f });
        MeshRenderer.Create("Rim", Shapes.Rim(1.08f, 0.8f, 6, 40), Vector3.Zero, spin.Transform,
            new Material("Rim paint", new Vector4(0.85f, 0.86f, 0.9f, 1)) { Glossiness = 0.9f },
            new Material("Spokes", new Vector4(0.2f, 0.22f, 0.26f, 1)) { Glossiness = 0.8f });

        for (int i = 0; i < 12; i++)
        {
            // 0.52 radians is close to a twelfth of a turn, so the posts nearly close an ellipse
            // 22 by 10 around (-4, 40).
            float a = i * 0.52f;
            MeshRenderer.Create(runtime, "Post " + i, Shapes.Cylinder(0.25f, 2.5f, 16), new Vector3(MathF.Cos(a) * 22 - 4, 1.25f, MathF.Sin(a) * 10 + 40), kerb);
        }

        var smoke = new Entity(runtime, "Smoke").Add<ParticleEmitter>();
        smoke.MaxParticles = 160;
        smoke.Spread = 1.2f;
        smoke.Rise = 0.9f;
        smoke.StartAlpha = 0.35f;
        smoke.StartSize = 0.6f;
        smoke.EndSize = 3f;
        smoke.Color = new Vector4(0.8f, 0.8f, 0.82f, 1);
        smoke.Entity.Add<SmokeTrail>().Emitter = smoke;

        BuildUi(runtime, paint);
    }

    /// <summary>
    /// Horizontal unit vector at right angles to the path at point i. The direction runs from the
    /// previous point to the next, clamped at both ends, where it uses one segment. Heading +X
    /// gives -Z. The two points used must differ in X or Z, otherwise normalizing a zero vector
    /// yields NaN.
    /// </summary>
    private static Vector3 Across(List<Vector3> path, int i)
    {
        var f = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
        f = Vector3.Normalize(f with { Y = 0 });
        return Vector3.Cross(Vector3.UnitY, f);
    }

    private static void BuildUi(Runtime runtime, Material paint)
    {
        var canvas = Canvas.Create(runtime, "Showcase UI");
        var panel = RectTransform.Create("Panel", canvas.Transform, new Vector2(1, 0.5f), new Vector2(-300, 0), new Vector2(540, 1000));
        panel.Entity.Add<Image>().Color = new Vector4(0.05f, 0.07f, 0.12f, 0.78f);
        var group = panel.Entity.Add<CanvasGroup>();
        group.Alpha = 0;
        group.FadeTo(1f, 0.6f);

        Text(panel, "PLATFORM SHOWCASE", 440, 40, new Vector4(1, 0.85f, 0.3f, 1));
        Text(panel, "Shared paint, rim with spokes, tyre smoke, shadows, fog and sky.", 370, 28, new Vector4(0.85f, 0.9f, 1, 1), height: 80);

        var pressed = Text(panel, "Button not pressed yet", 150, 30, Vector4.One);
        var button = Button.Create("Paint button", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(420, 90), new Vector4(0.9f, 0.3f, 0.2f, 1), "NEW PAINT");
        // Captured by the listener, so the count lasts between clicks and starts at zero with each
        // build.
        int presses = 0;
        button.OnClick.AddListener(() =>
        {
            presses++;
            pressed.Text = $"Pressed {presses} time(s)";
            paint.Color = ColorPicker.FromHsv(button.Runtime.Random.Value, 0.8f, 1f);
        });

        var slider = Slider.Create("Slider", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(420, 36), new Vector4(0.2f, 0.22f, 0.3f, 1), new Vector4(0.3f, 0.8f, 1f, 1));
        var sliderText = Text(panel, "Slider 70%", 40, 30, Vector4.One);
        var bar = RectTransform.Create("Bar", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-40, -20), new Vector2(340, 34));
        var barBack = bar.Entity.Add<Image>();
        barBack.Color = new Vector4(1, 1, 1, 0.15f);
        var fillRect = RectTransform.Create("Fill", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fillRect.Stretch();
        var fill = fillRect.Entity.Add<Image>();
        fill.Type = ImageType.Filled;
        fill.Color = new Vector4(0.4f, 1f, 0.5f, 1);
        var dial = RectTransform.Create("Dial", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(190, -20), new Vector2(70, 70));
        var radial = dial.Entity.Add<Image>();
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.Color = new Vector4(1f, 0.6f, 0.2f, 1);
        slider.OnValueChanged.AddListener(v =>
        {
            sliderText.Text = $"Slider {MathF.Round(v * 100)}%";
            fill.FillAmount = v;
            radial.FillAmount = v;
        });
        // Set once the listener is attached, so the change can reach the label, bar and dial
        // together; 0.7 reads as 70%.
        slider.Value = 0.7f;

        Text(panel, "Paint picker", -90, 30, new Vector4(0.85f, 0.9f, 1, 1));
        var icon = RectTransform.Create("Rim icon", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-190, -90), new Vector2(64, 64));
        icon.Entity.Add<Image>().Sprite = RimIcon();
        var pickerRect = RectTransform.Create("Picker", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -290), new Vector2(420, 330));
        var picker = pickerRect.Entity.Add<ColorPicker>();
        // The picker starts from the paint's present colour without raising its event, so showing
        // the panel does not repaint the cars.
        picker.SetColorWithoutNotify(paint.Color);
        picker.OnColorChanged.AddListener(c => paint.Color = c);

        // Parented to the canvas and not the panel, so the panel's fade leaves it alone.
        var fps = RectTransform.Create("Fps", canvas.Transform, new Vector2(0, 1), new Vector2(140, -40), new Vector2(260, 50));
        var fpsLabel = fps.Entity.Add<Label>();
        fpsLabel.FontSize = 32;
        fpsLabel.Alignment = TextAnchor.MiddleLeft;
        fps.Entity.Add<FrameRateLabel>().Label = fpsLabel;
    }

    /// <summary>A small rim picture made in code: a ring with five spokes on a clear background.</summary>
    private static Sprite RimIcon()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The half-pixel shift puts the centre between the middle pixels: dx runs from
                // -31.5 to 31.5, and r is 1 at a distance of 32.
                float dx = x - n / 2 + 0.5f, dy = y - n / 2 + 0.5f, r = MathF.Sqrt(dx * dx + dy * dy) / (n / 2);
                // The angle is scaled to run from -2.5 to 2.5, so whole numbers mark five spokes
                // 72 degrees apart. The 0.07 tolerance is about 5 degrees to each side, and the
                // wrap at 2.5 falls midway between two spokes, so no seam shows.
                float a = MathF.Atan2(dy, dx) * 5f / MathF.Tau;
                bool spoke = r < 0.8f && MathF.Abs(a - MathF.Round(a)) < 0.07f;
                bool ring = r is > 0.78f and < 0.98f, hub = r < 0.2f;
                // Skipped pixels keep the array's zeros, alpha included, which makes the clear
                // background.
                if (!(spoke || ring || hub)) continue;
                int i = (y * n + x) * 4;
                // The ring wins where it overlaps the spokes, between 0.78 and 0.8. The larger
                // shade plus 20 is 230, which still fits a byte.
                byte v = ring ? (byte)60 : (byte)210;
                px[i] = v; px[i + 1] = v; px[i + 2] = (byte)(v + 20); px[i + 3] = 255;
            }
        return new Sprite("Rim icon", n, n, px);
    }

    /// <summary>
    /// Here y is measured from the parent's centre, and the fixed width of 480 leaves 30 free on
    /// each side of the 540 panel.
    /// </summary>
    private static Label Text(RectTransform parent, string text, float y, float size, Vector4 color, float height = 56)
    {
        var r = RectTransform.Create("Text", parent.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(480, height));
        var l = r.Entity.Add<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        return l;
    }
}
