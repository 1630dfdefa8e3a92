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
/// and drawn directly with Raylib calls (same meshes, same shaders, same sky), uncapped, in one
/// window; then our renderer capped at 61 fps. Prints frame rates and their ratio.
/// </summary>
public static unsafe class RenderComparison
{
    private const int MeshCount = 300;

    public static int Run(string[] args)
    {
        // Short slices, alternated many times: on a shared machine both paths then see the same load.
        float seconds = ArgFloat(args, "--seconds", 1.5f);
        int rounds = (int)ArgFloat(args, "--rounds", 8f);
        if (!Display.Available) { Console.Error.WriteLine(Display.MissingMessage); return 2; }
        var host = new HostOptions { Display = new DisplaySettings { Width = 1280, Height = 720 }, TargetFps = 0, Title = "Tovra render bench" };
        if (!WindowedHost.Open(host)) return 2;
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Headless = false, LogToStdout = false, Seed = 1 });
            WindowedHost.InstallRenderer(runtime, host);
            runtime.Scenes.Register(0, "bench", BuildScene);
            runtime.LoadSceneNow(0);
            runtime.Quality.Shadows = ShadowQuality.HardOnly;
            runtime.Quality.ShadowResolution = ShadowResolution.Medium;
            var direct = new DirectDraw(runtime);

            var ours = new List<double>();
            var raw = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                runtime.Quality.TargetFrameRate = 0;
                ours.Add(Measure(seconds, () => runtime.RunFrame(Raylib.GetFrameTime()), out _));
                Raylib.SetTargetFPS(0);
                raw.Add(Measure(seconds, direct.Frame, out _));
            }
            runtime.Quality.TargetFrameRate = 61;
            double capped = Measure(Math.Max(seconds, 5f), () => runtime.RunFrame(Raylib.GetFrameTime()), out double worstMs);
            var stats = runtime.GetSystem<RenderSystem>()!.Stats;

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

    private static string LoadAverage()
    {
        try { return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() + $" on {Environment.ProcessorCount} cores" : "n/a"; }
        catch (IOException) { return "n/a"; }
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static float ArgFloat(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    // ---- the shared scene --------------------------------------------------------------------
    internal static readonly Mesh Cube = Shapes.Box(new Vector3(1.6f), "Bench cube");
    internal static readonly Mesh Pillar = Shapes.Cylinder(0.7f, 2.4f, 16, "Bench pillar");
    internal static readonly Mesh Ground = Shapes.Plane(300, 300, "Bench ground");

    /// <summary>Position, rotation, mesh and colour of each of the 300 objects (seeded, same for both paths).</summary>
    internal static IEnumerable<(Vector3 Position, float Yaw, Mesh Mesh, Vector4 Color)> Objects()
    {
        var rnd = new Random(3);
        for (int i = 0; i < MeshCount; i++)
        {
            var mesh = i % 3 == 0 ? Pillar : Cube;
            var p = new Vector3(rnd.NextSingle() * 80 - 40, mesh == Pillar ? 1.2f : 0.8f, rnd.NextSingle() * 80 - 10);
            var c = ColorOf(i);
            yield return (p, rnd.NextSingle() * 360, mesh, c);
        }
    }

    private static Vector4 ColorOf(int i) => new(0.3f + 0.7f * ((i * 37) % 10) / 10f, 0.3f + 0.7f * ((i * 53) % 10) / 10f, 0.3f + 0.7f * ((i * 71) % 10) / 10f, 1);

    internal static readonly Vector3 CameraPosition = new(0, 22, -45);
    internal static readonly Vector3 CameraTarget = new(0, 0, 25);
    internal static readonly Vector3 SunEuler = new(50, 30, 0);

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
        MeshRenderer.Create(runtime, "Ground", Ground, Vector3.Zero, new Material("Ground", new Vector4(0.45f, 0.6f, 0.35f, 1)));
        int n = 0;
        foreach (var (p, yaw, mesh, color) in Objects())
        {
            var e = MeshRenderer.Create(runtime, "Object " + n++, mesh, p, new Material("M", color));
            e.Transform.EulerAngles = new Vector3(0, yaw, 0);
        }
    }

    /// <summary>The baseline: the same work written straight against Raylib, no engine in between.</summary>
    private sealed class DirectDraw
    {
        private readonly Shader _lit, _depth, _sky;
        private Raylib_cs.Material _litMat, _depthMat, _skyMat;
        private readonly Raylib_cs.Mesh _skySphere;
        private readonly RenderTexture2D _shadow;
        private readonly (Raylib_cs.Mesh Mesh, Matrix4x4 Model, Color Color)[] _draws;
        private readonly int _lightVpLoc, _shadowMapLoc;
        private const int Size = 1024;
        private readonly float _shadowDistance;

        public DirectDraw(Runtime runtime)
        {
            _shadowDistance = runtime.Quality.ShadowDistance;
            _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
            _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
            _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
            _litMat = Raylib.LoadMaterialDefault(); _litMat.Shader = _lit;
            _depthMat = Raylib.LoadMaterialDefault(); _depthMat.Shader = _depth;
            _skyMat = Raylib.LoadMaterialDefault(); _skyMat.Shader = _sky;
            _skySphere = Raylib.GenMeshSphere(1f, 16, 24);

            var list = new List<(Raylib_cs.Mesh, Matrix4x4, Color)>
            {
                (GpuMesh.For(Ground).Chunks[0].Mesh, Gl(Matrix4x4.Identity), RenderSystem.ToColor(new Vector4(0.45f, 0.6f, 0.35f, 1))),
            };
            foreach (var (p, yaw, mesh, color) in Objects())
                list.Add((GpuMesh.For(mesh).Chunks[0].Mesh, Gl(Matrix4x4.CreateRotationY(yaw * EulerMath.Deg2Rad) * Matrix4x4.CreateTranslation(p)), RenderSystem.ToColor(color)));
            _draws = list.ToArray();

            _shadow = RawDepthTarget.Create(Size);

            var sunDir = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(SunEuler));
            var air = new Atmosphere();
            Set(_lit, "sunDir", M(sunDir));
            Set(_lit, "sunColor", new Vector3(1f, 0.96f, 0.88f));
            Set(_lit, "ambient", air.Ambient);
            Set(_lit, "viewPos", M(CameraPosition));
            Set(_lit, "fogColor", air.FogColor);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "fogRange"), new Vector2(air.FogStart, air.FogEnd), ShaderUniformDataType.Vec2);
            SetF(_lit, "shadowOn", 1f);
            SetF(_lit, "shadowBias", 0.0015f);
            SetF(_lit, "shadowTexel", 1f / Size);
            SetF(_lit, "gloss", 0.3f);
            Set(_sky, "skyTop", air.SkyTop);
            Set(_sky, "skyHorizon", air.FogColor);
            Set(_sky, "skyGround", air.Ground);
            Set(_sky, "sunDir", M(sunDir));
            Set(_sky, "sunColor", new Vector3(1f, 0.96f, 0.88f));
            _lightVpLoc = Raylib.GetShaderLocation(_lit, "lightVP");
            _shadowMapLoc = Raylib.GetShaderLocation(_lit, "shadowMap");
            SunDir = sunDir;
        }

        private Vector3 SunDir { get; }

        private static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
        private static Matrix4x4 Gl(Matrix4x4 m) => Matrix4x4.Transpose(m * Matrix4x4.CreateScale(1, 1, -1));
        private static void Set(Shader s, string n, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, n), v, ShaderUniformDataType.Vec3);
        private static void SetF(Shader s, string n, float v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, n), v, ShaderUniformDataType.Float);

        public void Frame()
        {
            var camForward = Vector3.Normalize(CameraTarget - CameraPosition);
            var flat = Vector3.Normalize(camForward with { Y = 0 });
            var focus = CameraPosition with { Y = 0 } + flat * _shadowDistance * 0.35f;
            var light = new Camera3D(M(focus - SunDir * 150f), M(focus), Vector3.UnitY, _shadowDistance, CameraProjection.Orthographic);

            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(_shadow);
            Raylib.ClearBackground(Color.White);
            Rlgl.SetClipPlanes(1f, 300f);
            Raylib.BeginMode3D(light);
            var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.SetCullFace(0);
            foreach (var d in _draws) Raylib.DrawMesh(d.Mesh, _depthMat, d.Model);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.ClearBackground(Color.SkyBlue);
            Rlgl.SetClipPlanes(0.1f, 500f);
            var cam = new Camera3D(M(CameraPosition), M(CameraTarget), Vector3.UnitY, 60f, CameraProjection.Perspective);
            Raylib.BeginMode3D(cam);
            Raylib.SetShaderValueMatrix(_lit, _lightVpLoc, lightVP);
            Rlgl.EnableShader(_lit.Id);
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(_shadow.Depth.Id);
            int slot = 10;
            Rlgl.SetUniform(_shadowMapLoc, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.SetCullFace(0);
            foreach (var d in _draws)
            {
                _litMat.Maps[0].Color = d.Color;
                Raylib.DrawMesh(d.Mesh, _litMat, d.Model);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(_skySphere, _skyMat, Matrix4x4.Transpose(Matrix4x4.CreateScale(250f) * Matrix4x4.CreateTranslation(M(CameraPosition))));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
    }
}
