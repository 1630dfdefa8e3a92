/*
 * Measures how much frame rate the engine's renderer gives up against plain Raylib calls. Run
 * opens one window, builds a runtime around a seeded scene, then alternates timed slices of
 * runtime.RunFrame and DirectDraw.Frame and compares the medians. Both sides take meshes, poses
 * and colours from Objects, and camera and sun from shared static fields, so a change to the scene
 * there reaches both; the ground's colour is written out once for each. DirectDraw copies quality
 * and camera settings in its constructor, so the window, renderer, scene and shadow settings must
 * be ready before it is made.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tovra.Engine.Core;
using Tovra.Engine.Hosting;
using Tovra.Engine.Rendering;
using Tovra.Engine.Rendering.Gpu;
using Color = Raylib_cs.Color;
using Mesh = Tovra.Engine.Rendering.Mesh;
using Material = Tovra.Engine.Rendering.Material;

namespace Tovra.Bench;

/// <summary>
/// `render`: the same 300 lit meshes with medium shadows at 1280×720, drawn through our renderer
/// and drawn directly with Raylib calls (same meshes, same shadow map, same lit program, same sky,
/// same post pass with its edge smoothing), uncapped, in one window; then our renderer capped at
/// 61 fps. Prints frame rates and their ratio. `--shots DIR` also writes one frame of each side
/// (render-ours.png, render-direct.png) to compare.
/// </summary>
public static unsafe class RenderComparison
{
    /// <summary>
    /// Counts the objects only. The ground comes on top, so the direct side issues 301 mesh draws
    /// in the shadow pass and 301 in the lit pass.
    /// </summary>
    private const int MeshCount = 300;

    /// <summary>
    /// Returns 2 when there is no display or the window does not open, and 0 once the report is
    /// printed. The ratio goal is only printed, and does not change the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        // Short slices, alternated many times: on a shared machine both paths then see the same load.
        float seconds = ArgFloat(args, "--seconds", 1.5f);
        // The cast drops the fraction, so 2.9 gives two rounds.
        int rounds = (int)ArgFloat(args, "--rounds", 8f);
        if (!Display.Available) { Console.Error.WriteLine(Display.MissingMessage); return 2; }
        var host = new HostOptions { Display = new DisplaySettings { Width = 1280, Height = 720 }, TargetFps = 0, Title = "Tovra render bench" };
        // This return stands before the try, so Close runs only for a window that did open.
        if (!WindowedHost.Open(host)) return 2;
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block closes
            // the window it draws into.
            using var runtime = new Runtime(new RuntimeOptions { Headless = false, LogToStdout = false, Seed = 1 });
            WindowedHost.InstallRenderer(runtime, host);
            runtime.Scenes.Register(0, "bench", BuildScene);
            runtime.LoadSceneNow(0);
            // The shadow settings have to be in place before DirectDraw is built, because it reads
            // the resolution and distance once and sizes its own shadow map from them.
            runtime.Quality.Shadows = ShadowQuality.HardOnly;
            runtime.Quality.ShadowResolution = ShadowResolution.Medium;
            var direct = new DirectDraw(runtime);

            var ours = new List<double>();
            var raw = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                // Both limits are cleared in each round: the engine takes its cap from Quality,
                // while the direct path is paced by Raylib's own target inside EndDrawing.
                runtime.Quality.TargetFrameRate = 0;
                ours.Add(Measure(seconds, () => runtime.RunFrame(Raylib.GetFrameTime()), out _));
                Raylib.SetTargetFPS(0);
                raw.Add(Measure(seconds, direct.Frame, out _));
            }
            // Comes after the rounds and before the capped run, so writing the pictures is in
            // neither timing.
            if (ArgText(args, "--shots") is string shots)
            {
                // One frame of each side as drawn, to see that both draw the same picture.
                Directory.CreateDirectory(shots);
                runtime.Quality.TargetFrameRate = 0;
                runtime.RunFrame(Raylib.GetFrameTime());
                WindowSystem.TryWriteScreenshot(Path.Combine(shots, "render-ours.png"), out _);
                direct.Frame();
                WindowSystem.TryWriteScreenshot(Path.Combine(shots, "render-direct.png"), out _);
            }
            runtime.Quality.TargetFrameRate = 61;
            // Lasts at least 5 s whatever --seconds says (1.5 becomes 5, 8 stays 8), which gives a
            // rare slow frame time to show up. Only this run's worst frame is reported.
            double capped = Measure(Math.Max(seconds, 5f), () => runtime.RunFrame(Raylib.GetFrameTime()), out double worstMs);
            // Read after the capped run, so the draw counts printed on the uncapped line are those
            // the renderer holds at this point.
            var stats = runtime.GetSystem<RenderSystem>()!.Stats;

            // Medians keep one disturbed round from shifting the result. The ratio is direct over
            // ours, so 500 fps against 400 prints 1.25x, and a value below 1 means ours was
            // faster.
            double o = Median(ours), d = Median(raw);
            Console.WriteLine($"render bench: {MeshCount} lit meshes, medium shadows ({QualitySettings.ShadowMapSize(ShadowResolution.Medium)}²), 1280x720, {seconds:0.#} s x {rounds} rounds");
            Console.WriteLine($"  our renderer, uncapped : {o,7:0.0} fps   (rounds: {string.Join(", ", ours.Select(x => x.ToString("0.0")))}; {stats.DrawCalls} draws, {stats.Culled} culled, {stats.ShadowDraws} shadow draws)");
            Console.WriteLine($"  direct Raylib, uncapped: {d,7:0.0} fps   (rounds: {string.Join(", ", raw.Select(x => x.ToString("0.0")))})");
            Console.WriteLine($"  ratio direct / ours    : {d / o,7:0.00}x   (goal: at most 1.25x)");
            Console.WriteLine($"  our renderer, capped 61: {capped,7:0.0} fps   (worst frame {worstMs:0.0} ms)");
            Console.WriteLine($"  machine load average    : {LoadAverage()}");
            return 0;
        }
        finally
        {
            WindowedHost.Close();
        }
    }

    /// <summary>
    /// Calls the frame action until the time is up and returns the mean rate. The last frame
    /// usually overruns, so the count is divided by the time really spent: 91 frames ending at 1.51
    /// s give 60.3 fps. worstMs is the longest gap between the ends of two frames, the first being
    /// timed from the stopwatch's start. The warm-up frames count in neither figure.
    /// </summary>
    private static double Measure(float seconds, Action frame, out double worstMs)
    {
        for (int i = 0; i < 10; i++) frame();   // warm up: uploads, shader compiles, shadow map
        var sw = Stopwatch.StartNew();
        long frames = 0;
        double last = 0;
        worstMs = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
            double now = sw.Elapsed.TotalMilliseconds;
            worstMs = Math.Max(worstMs, now - last);
            last = now;
        }
        return frames / sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Reads the Linux load file, so that a reader can judge how busy the machine was. Where the
    /// file is missing or cannot be read, the report says n/a instead of failing.
    /// </summary>
    private static string LoadAverage()
    {
        try { return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() + $" on {Environment.ProcessorCount} cores" : "n/a"; }
        catch (IOException) { return "n/a"; }
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps round order for printing. An even count averages
    /// the middle two: 58, 60, 62, 90 gives 61. The list must hold at least one value.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>
    /// Gives the argument after the first occurrence of the name, or null when the name is absent
    /// or comes last.
    /// </summary>
    private static string? ArgText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Parses with the invariant culture, so 1.5 reads the same under any locale. A missing or
    /// unreadable number quietly gives the fallback.
    /// </summary>
    private static float ArgFloat(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    // ---- the shared scene --------------------------------------------------------------------
    internal static readonly Mesh Cube = Shapes.Box(new Vector3(1.6f), "Bench cube");
    /// <summary>
    /// The 2.4 here and the cube's 1.6 are tied to the heights in Objects, which are half of each
    /// (1.2 and 0.8); change them together.
    /// </summary>
    internal static readonly Mesh Pillar = Shapes.Cylinder(0.7f, 2.4f, 16, "Bench pillar");
    internal static readonly Mesh Ground = Shapes.Plane(300, 300, "Bench ground");

    /// <summary>Position, rotation, mesh and colour of each of the 300 objects (seeded, same for both paths).</summary>
    internal static IEnumerable<(Vector3 Position, float Yaw, Mesh Mesh, Vector4 Color)> Objects()
    {
        // A new generator on each enumeration restarts the sequence, which is how both sides get
        // identical objects. Each object draws x, z and then yaw; adding or reordering a draw
        // moves everything after it.
        var rnd = new Random(3);
        for (int i = 0; i < MeshCount; i++)
        {
            // Every third index is a pillar, making 100 pillars and 200 cubes.
            var mesh = i % 3 == 0 ? Pillar : Cube;
            // Spreads x over -40 to 40 and z over -10 to 70, in front of the camera, which stands
            // at z = -45 and looks towards positive z.
            var p = new Vector3(rnd.NextSingle() * 80 - 40, mesh == Pillar ? 1.2f : 0.8f, rnd.NextSingle() * 80 - 10);
            var c = ColorOf(i);
            yield return (p, rnd.NextSingle() * 360, mesh, c);
        }
    }

    /// <summary>
    /// Picks each channel from ten steps between 0.3 and 0.93, without using the random sequence.
    /// Index 1 gives remainders 7, 3 and 1, so 0.79, 0.51 and 0.37; the colours repeat after ten
    /// objects.
    /// </summary>
    private static Vector4 ColorOf(int i) => new(0.3f + 0.7f * ((i * 37) % 10) / 10f, 0.3f + 0.7f * ((i * 53) % 10) / 10f, 0.3f + 0.7f * ((i * 71) % 10) / 10f, 1);

    internal static readonly Vector3 CameraPosition = new(0, 22, -45);
    internal static readonly Vector3 CameraTarget = new(0, 0, 25);
    internal static readonly Vector3 SunEuler = new(50, 30, 0);

    /// <summary>
    /// Registered as scene 0 and run by the runtime on load. What is left at its default here
    /// (field of view, sun, atmosphere) must stay so, or be changed in DirectDraw as well, which
    /// makes its own default light and atmosphere.
    /// </summary>
    private static void BuildScene(Runtime runtime)
    {
        var cam = new Entity(runtime, "Camera");
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        cam.Add<Camera>().FarClip = 500;
        var sun = new Entity(runtime, "Sun");
        sun.Transform.EulerAngles = SunEuler;
        sun.Add<DirectionalLight>();
        new Entity(runtime, "Air").Add<Atmosphere>();
        // The same colour is written again in DirectDraw's draw list; the two must agree for the
        // pictures to match.
        MeshRenderer.Create(runtime, "Ground", Ground, Vector3.Zero, new Material("Ground", new Vector4(0.45f, 0.6f, 0.35f, 1)));
        int n = 0;
        foreach (var (p, yaw, mesh, color) in Objects())
        {
            var e = MeshRenderer.Create(runtime, "Object " + n++, mesh, p, new Material("M", color));
            e.Transform.EulerAngles = new Vector3(0, yaw, 0);
        }
    }

    /// <summary>
    /// The baseline: the same work written straight against Raylib, no engine in between. Every
    /// pass our renderer runs for this scene is here: the shadow map (a compare texture of the
    /// same size), the lit program's shadowed variant drawn with DrawMesh per object into a view
    /// target, the sky dome after the opaque meshes, and the post pass with its edge smoothing
    /// into the window. Culling is left out (every object is drawn, in both passes), so the
    /// reference does at least the work ours does.
    /// </summary>
    private sealed class DirectDraw
    {
        private readonly LitProgram _lit;
        private readonly PostPass _post;
        private readonly Shader _depth, _sky;
        private Raylib_cs.Material _litMat, _depthMat, _skyMat;
        private readonly Raylib_cs.Mesh _skySphere;
        /// <summary>
        /// The bloom target is never drawn into; it is only bound as an input of the post pass.
        /// </summary>
        private readonly RenderTexture2D _shadow, _scene, _bloom;
        private readonly (Raylib_cs.Mesh Mesh, Matrix4x4 Model, Color Color)[] _draws;
        private readonly float _shadowDistance, _fov, _near, _far;

        /// <summary>
        /// Needs the loaded scene's main camera and the installed renderer. Values that stay the
        /// same from frame to frame are uploaded here once, leaving Frame only the light matrix,
        /// shadow map, object colours and bloom texture to set.
        /// </summary>
        public DirectDraw(Runtime runtime)
        {
            var renderer = runtime.GetSystem<RenderSystem>()!;
            var camera = RenderWorld.Of(runtime).MainCamera!;
            (_fov, _near, _far) = (camera.FieldOfView, camera.NearClip, camera.FarClip);
            _shadowDistance = runtime.Quality.ShadowDistance;
            int size = QualitySettings.ShadowMapSize(runtime.Quality.ShadowResolution);
            _lit = new LitProgram(shadows: true, textured: false, low: false, GlExtras.CanCompare);
            _post = new PostPass(renderer.AntiAliasing);
            _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
            _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
            _litMat = Raylib.LoadMaterialDefault(); _litMat.Shader = _lit.Shader;
            _depthMat = Raylib.LoadMaterialDefault(); _depthMat.Shader = _depth;
            _skyMat = Raylib.LoadMaterialDefault(); _skyMat.Shader = _sky;
            _skySphere = Raylib.GenMeshSphere(1f, 32, 32);

            // Takes only the first GPU chunk of each mesh, so a mesh split into several would be
            // drawn incompletely.
            var list = new List<(Raylib_cs.Mesh, Matrix4x4, Color)>
            {
                (GpuMesh.For(Ground).Chunks[0].Mesh, Gl(Matrix4x4.Identity), RenderSystem.ToColor(new Vector4(0.45f, 0.6f, 0.35f, 1))),
            };
            // Turns each object about its own origin before moving it into place; the reverse
            // order would swing it around the world's origin.
            foreach (var (p, yaw, mesh, color) in Objects())
                list.Add((GpuMesh.For(mesh).Chunks[0].Mesh, Gl(Matrix4x4.CreateRotationY(yaw * EulerMath.Deg2Rad) * Matrix4x4.CreateTranslation(p)), RenderSystem.ToColor(color)));
            _draws = list.ToArray();

            _shadow = RawDepthTarget.Create(size);
            GlExtras.MakeCompareTexture(_shadow.Depth.Id);
            // Uses the real screen size, so the targets fit the window even if it did not open at
            // the size asked for.
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            _scene = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_scene.Texture, TextureWrap.Clamp);
            _bloom = Raylib.LoadRenderTexture(w / 4, h / 4);

            var sunDir = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(SunEuler));
            SunDir = sunDir;
            var air = new Atmosphere();
            var sunColor = new Vector3(1f, 0.96f, 0.88f);
            SetVec3(_lit.Shader, _lit.SunDir, M(sunDir));
            SetVec3(_lit.Shader, _lit.SunColor, sunColor);
            SetVec3(_lit.Shader, _lit.Ambient, air.Ambient);
            SetVec3(_lit.Shader, _lit.ViewPos, M(CameraPosition));
            SetVec3(_lit.Shader, _lit.FogColor, air.FogColor);
            Raylib.SetShaderValue(_lit.Shader, _lit.FogLine, RenderSystem.FogLine(air), ShaderUniformDataType.Vec2);
            SetF(_lit.Shader, _lit.ShadowBias, new DirectionalLight().ShadowBias);
            SetF(_lit.Shader, _lit.ShadowTexel, 1f / size);
            SetF(_lit.Shader, _lit.Gloss, new Material("M", Vector4.One).Glossiness);
            SetF(_lit.Shader, _lit.Unlit, 0f);
            Set(_sky, "skyTop", air.SkyTop);
            Set(_sky, "skyHorizon", air.FogColor);
            Set(_sky, "skyGround", air.Ground);
            Set(_sky, "sunDir", M(sunDir));
            Set(_sky, "sunColor", sunColor);
            var neutral = PostProcessProfile.Neutral;
            SetF(_post.Shader, _post.Bloom, neutral.BloomIntensity);
            SetF(_post.Shader, _post.Vignette, neutral.VignetteIntensity);
            SetF(_post.Shader, _post.Saturation, neutral.Saturation);
            SetF(_post.Shader, _post.Contrast, neutral.Contrast);
            SetF(_post.Shader, _post.Exposure, neutral.Exposure);
            Raylib.SetShaderValue(_post.Shader, _post.Texel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        }

        /// <summary>
        /// Kept in the engine's axes, unlike the mirrored copy in the shaders; Frame does its sums
        /// with it first and mirrors the result.
        /// </summary>
        private Vector3 SunDir { get; }

        /// <summary>
        /// Converts points and directions from the engine's axes to Raylib's by negating Z: the
        /// camera at (0, 22, -45) goes to (0, 22, 45).
        /// </summary>
        private static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
        /// <summary>
        /// Applies the same Z mirror after the model transform, then transposes from
        /// System.Numerics' row-vector layout to the one Raylib expects. A move by (1, 2, 3) ends
        /// up as 1, 2, -3 in the fourth column.
        /// </summary>
        private static Matrix4x4 Gl(Matrix4x4 m) => Matrix4x4.Transpose(m * Matrix4x4.CreateScale(1, 1, -1));
        private static void Set(Shader s, string n, Vector3 v) => SetVec3(s, Raylib.GetShaderLocation(s, n), v);
        private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
        private static void SetF(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);

        /// <summary>
        /// Draws one whole frame in a fixed order: the shadow map first, since the lit pass samples
        /// it, then the scene into its target, then that target through the post shader into the
        /// window.
        /// </summary>
        public void Frame()
        {
            var camForward = Vector3.Normalize(CameraTarget - CameraPosition);
            var flat = Vector3.Normalize(camForward with { Y = 0 });
            // Centres the shadowed area on the ground ahead of the camera, 0.35 of the shadow
            // distance along its level heading. A distance of 100 would put it at z = -45 + 35 =
            // -10.
            var focus = CameraPosition with { Y = 0 } + flat * _shadowDistance * 0.35f;
            // The light's eye stands 150 units back against the sun's direction. For an
            // orthographic camera the fourth value is the view's height in world units, so the map
            // spans the shadow distance.
            var light = new Camera3D(M(focus - SunDir * 150f), M(focus), Vector3.UnitY, _shadowDistance, CameraProjection.Orthographic);

            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(_shadow);
            Raylib.ClearBackground(Color.White);
            // Must come before BeginMode3D, which builds the projection from these planes. With 1
            // to 300, the focus 150 units away lies about midway in depth.
            Rlgl.SetClipPlanes(1f, 300f);
            Raylib.BeginMode3D(light);
            // Has to be read while the light's 3D mode is active, because EndMode3D puts other
            // matrices back.
            var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            // 0 culls front faces. The Z mirror in Gl reverses triangle winding, so the usual
            // back-face setting would drop the wrong side.
            Rlgl.SetCullFace(0);
            foreach (var d in _draws) Raylib.DrawMesh(d.Mesh, _depthMat, d.Model);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(_scene);
            Raylib.ClearBackground(RenderSystem.ToColor(new Vector4(new Atmosphere().FogColor, 1)));
            // Puts back the camera's own planes, which the light pass replaced.
            Rlgl.SetClipPlanes(_near, _far);
            var cam = new Camera3D(M(CameraPosition), M(CameraTarget), Vector3.UnitY, _fov, CameraProjection.Perspective);
            Raylib.BeginMode3D(cam);
            Raylib.SetShaderValueMatrix(_lit.Shader, _lit.LightVP, lightVP);
            // Setting a uniform through rlgl acts on the active program, so the shader is enabled
            // first. The depth texture goes to slot 10, away from slot 0 where DrawMesh binds the
            // material's texture, and slot 0 is made active again so later binds leave the shadow
            // map alone.
            Rlgl.EnableShader(_lit.Shader.Id);
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(_shadow.Depth.Id);
            int slot = 10;
            Rlgl.SetUniform(_lit.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.SetCullFace(0);
            foreach (var d in _draws)
            {
                // One material serves all draws, so its colour is overwritten just before each
                // one.
                _litMat.Maps[0].Color = d.Color;
                Raylib.DrawMesh(d.Mesh, _litMat, d.Model);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            // The camera is inside the sphere, so culling is off to show its inner faces. The
            // depth test stays on, so the sky fills only pixels the meshes left open, and it
            // writes no depth itself.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            // Scales the unit sphere to half the far distance, which keeps it within the far
            // plane, and centres it on the camera.
            Raylib.DrawMesh(_skySphere, _skyMat, Matrix4x4.Transpose(Matrix4x4.CreateScale(_far * 0.5f) * Matrix4x4.CreateTranslation(M(CameraPosition))));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            int w = _scene.Texture.Width, h = _scene.Texture.Height;
            Raylib.BeginShaderMode(_post.Shader);
            // Raylib keeps this extra texture only for the current batch, so it is set again each
            // frame, inside the shader mode.
            Raylib.SetShaderValueTexture(_post.Shader, _post.BloomTexture, _bloom.Texture);
            // The negative source height flips the picture, as render textures are stored bottom
            // row first.
            Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
            Raylib.EndShaderMode();
            Raylib.EndDrawing();
        }
    }
}
