using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tovra.Content.Scenes;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Hosting;
using Tovra.Engine.Input;
using Tovra.Engine.Rendering;
using Tovra.Engine.Rendering.Gpu;
using Tovra.Game.Ai;
using Tovra.Game.Options;
using Tovra.Services.Ads;
using Color = Raylib_cs.Color;

namespace Tovra.Bench;

/// <summary>
/// `frame-rate --scene N --seconds S`: one of the player's scenes in a window, as the game runs
/// it (the autopilot drives the maps), next to a reference drawn straight with Raylib calls in
/// the same window: the same meshes at the same places (the draws the game issued in its last
/// frame before each slice), the same shadow map size and shadow casters, the same particles,
/// a sky, the same post-processing pass and the game's UI, with the plainest shading that still reads as lit
/// (diffuse with one shadow tap and distance fog; a two-colour sky). Game and reference take
/// turns in slices, so both see the same load. Prints, per side, frames a second and process CPU
/// per frame (every thread: a software rasterizer's workers are where the time goes), draws and
/// triangles per pass, and the ratio of CPU per frame.
///
/// Options: `--rounds R` (slices per side, default 3), `--size WxH` (default 1280x720),
/// `--scale auto|50..100` (render scale, default 100), `--aa on|off|msaa` (edge smoothing in the
/// post pass, none, or a multisampled window with the view drawn straight into it),
/// `--post on|off` (the scene's post-processing, default on), `--ui off` (the game's UI not drawn,
/// on either side: with it on the reference draws the UI as the game's last frame left it, through
/// the same Raylib calls), `--cap F` (frame-rate cap, default
/// 61; 0 uncapped), `--card sim` (a simulated sound card on a thread of its own, for counting
/// underruns on a machine without one), `--warm S` (seconds of the game run before measuring,
/// default 8), `--threads on` (CPU per frame of each kind of thread, both sides), `--passes on` (then one frame held still, drawn by both
/// sides with each pass finished before the next, and the CPU of each pass printed).
/// </summary>
public static class FrameRateBench
{
    public static int Run(string[] args)
    {
        int scene = (int)Arg(args, "--scene", 1);
        float seconds = Arg(args, "--seconds", 12f);
        int rounds = Math.Max(1, (int)Arg(args, "--rounds", 3));
        int cap = (int)Arg(args, "--cap", 61);
        var (width, height) = Size(args);
        string aa = Text(args, "--aa", "on");
        string scale = Text(args, "--scale", "100");
        bool post = Text(args, "--post", "on") != "off";
        bool ui = Text(args, "--ui", "on") != "off";
        if (!Display.Available) { Console.Error.WriteLine(Display.MissingMessage); return 2; }
        var host = new HostOptions { Display = new DisplaySettings { Width = width, Height = height }, TargetFps = cap, Title = "Tovra frame-rate bench", Multisampling = aa == "msaa" };
        if (!WindowedHost.Open(host)) return 2;
        string dataDir = Path.Combine(Path.GetTempPath(), "tovra-frame-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var card = Text(args, "--card", "raylib") == "sim" ? new SimulatedCard() : null;
            using var runtime = StartGame(scene, dataDir, card, cap);
            var renderer = runtime.GetSystem<RenderSystem>()!;
            if (!ui) Tovra.Engine.Ui.UiSystem.Of(runtime).Painter = null;
            string load = LoadAverage();
            Console.WriteLine($"frame-rate: scene {scene} at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, cap {cap}, aa {aa}, post {(post ? "on" : "off")}, scale {scale}, {rounds} x {seconds / rounds:0.#} s per side; load {load}");

            // Past the first frames' compiles and uploads, the countdown of a time-attack map, and
            // most of the JIT's second pass over the hot code (it still takes a millisecond or
            // more a frame three seconds in).
            for (var t = Clock(); Clock() - t < Arg(args, "--warm", 8f);) Frame(runtime, renderer, aa, scale, post);
            // The game's UI is drawn with Raylib's own 2D calls; the reference draws the same
            // (the UI as the game's last frame left it), so the two sides do the same work.
            var uiSystem = Tovra.Engine.Ui.UiSystem.Of(runtime);
            var reference = new ReferenceDraw { Overlay = ui ? uiSystem.Render : null };
            var game = new List<Slice>();
            var raw = new List<Slice>();
            for (int r = 0; r < rounds; r++)
            {
                game.Add(Measure(seconds / rounds, () => Frame(runtime, renderer, aa, scale, post), renderer.Stats));
                var log = new DrawLog();
                renderer.Log = log;
                Frame(runtime, renderer, aa, scale, post);
                renderer.Log = null;
                reference.Use(log, cap);
                if (card != null) card.Held = true;
                raw.Add(Measure(seconds / rounds, reference.Frame, null));
                if (card != null) card.Held = false;
                Raylib.SetTargetFPS(cap > 0 ? cap : 0);
            }
            if (Text(args, "--threads", "off") == "on")
            {
                PrintThreads("game     ", () => Frame(runtime, renderer, aa, scale, post), seconds / rounds);
                PrintThreads("reference", reference.Frame, seconds / rounds);
            }
            Print("game     ", game);
            Print("reference", raw);
            if (Text(args, "--passes", "off") == "on")
            {
                // One frame, held still (game time stopped), drawn by both sides pass by pass.
                runtime.Clock.Scale = 0f;
                var still = new DrawLog();
                renderer.Log = still;
                Frame(runtime, renderer, aa, scale, post);
                renderer.Log = null;
                reference.Use(still, cap);
                var mine = new PassCosts();
                renderer.Costs = mine;
                double whole = Cpu();
                for (var t = Clock(); Clock() - t < seconds / rounds;) Frame(runtime, renderer, aa, scale, post);
                whole = Cpu() - whole;
                renderer.Costs = null;
                var theirs = new PassCosts();
                reference.Costs = theirs;
                double wholeRef = Cpu();
                for (var t = Clock(); Clock() - t < seconds / rounds;) reference.Frame();
                wholeRef = Cpu() - wholeRef;
                reference.Costs = null;
                PrintPasses("game     ", mine, whole);
                PrintPasses("reference", theirs, wholeRef);
            }
            double ratio = Median(game, s => s.CpuMsPerFrame) / Median(raw, s => s.CpuMsPerFrame);
            var perRound = string.Join(", ", game.Zip(raw, (g, x) => (g.CpuMsPerFrame / x.CpuMsPerFrame).ToString("0.00", CultureInfo.InvariantCulture)));
            Console.WriteLine($"  CPU per frame, game / reference: {ratio:0.00}  (per round: {perRound})");
            var audio = runtime.GetSystem<AudioSystem>()!;
            Console.WriteLine($"  audio: {(audio.Device.IsPlayingToHardware ? (card != null ? "simulated card" : "sound card") : "no card, nothing mixed")}, {audio.Device.Underruns} underruns over the run");
            Console.WriteLine($"  load at the end: {LoadAverage()}");
            return 0;
        }
        finally
        {
            WindowedHost.Close();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static Runtime StartGame(int scene, string dataDir, IAudioDevice? card, int cap)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Headless = false, LogToStdout = false, DataDirectory = DataFolder(dataDir) });
        runtime.AddSystem(new InputSystem(new RaylibInputDevice()));
        WindowedHost.InstallRenderer(runtime, new HostOptions { TargetFps = cap });
        runtime.AddSystem(new AudioSystem(card ?? new RaylibAudioDevice()));
        runtime.AddSystem(new AdService(new AdServiceSettings { Mode = AdServiceMode.Off }));
        SceneList.RegisterAll(runtime);
        // The designer's settings, as a player who kept them: no first-start measurement.
        runtime.Prefs.SetInt(GraphicsOptions.QualityKey, (int)QualityPreset.Medium);
        runtime.LoadSceneNow(scene);
        if (scene != MainMenuScene.BuildIndex) Autopilot.Engage(runtime);
        return runtime;
    }

    private static string DataFolder(string dir)
    {
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>One game frame with the bench's render options held (the game's own options would set them from the preferences).</summary>
    private static void Frame(Runtime runtime, RenderSystem renderer, string aa, string scale, bool post)
    {
        renderer.AntiAliasing = aa == "on";
        if (!post)
            foreach (var v in RenderWorld.Of(runtime).Volumes.ToArray()) v.Enabled = false;
        renderer.Scale.Percent = scale == "auto" ? 0 : int.Parse(scale, CultureInfo.InvariantCulture);
        runtime.RunFrame(Raylib.GetFrameTime());
    }

    /// <summary>
    /// A stand-in sound card for a machine without one: a thread of its own that takes 512 frames
    /// from the ring every 512/48000 s of real time, as a card's callback would, so underruns can
    /// be counted.
    /// </summary>
    private sealed class SimulatedCard : IAudioDevice
    {
        private readonly RingFeed _feed = new(new AudioRing(AudioSystem.SampleRate / 2));
        private readonly Thread _thread;
        private volatile bool _stop, _started, _held;

        /// <summary>Stops taking sound while the reference draws (the game does not run then), and goes on after.</summary>
        public bool Held { get => _held; set => _held = value; }

        public SimulatedCard()
        {
            _thread = new Thread(Play) { IsBackground = true, Name = "simulated card" };
            _thread.Start();
        }

        public bool IsPlayingToHardware => true;
        public long Underruns => _feed.Ring.Underruns;

        public void Pump(AudioSystem system, float realDelta)
        {
            _feed.Pump(system, realDelta);
            _started = true;
        }

        public void BeforeStall(AudioSystem system) => _feed.Fill(system, _feed.Ring.CapacityFrames);

        private void Play()
        {
            var buffer = new float[512 * 2];
            while (!_started && !_stop) Thread.Sleep(1);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long played = 0;
            while (!_stop)
            {
                if (_held)
                {
                    Thread.Sleep(1);
                    played = (long)(clock.Elapsed.TotalSeconds * AudioSystem.SampleRate);
                    continue;
                }
                if (played > clock.Elapsed.TotalSeconds * AudioSystem.SampleRate) { Thread.Sleep(1); continue; }
                _feed.Ring.Read(buffer);
                played += 512;
            }
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
        }
    }

    private readonly record struct Slice(double Fps, double CpuMsPerFrame, double MainThreadMsPerFrame, double Draws, double Triangles, double ShadowDraws, double ShadowTriangles, double Particles, double Share);

    private static Slice Measure(float seconds, Action frame, RenderStats? stats)
    {
        double start = Clock(), cpuStart = Cpu(), mainStart = MainThreadCpu();
        long frames = 0;
        double draws = 0, tris = 0, sd = 0, st = 0, particles = 0, share = 0;
        while (Clock() - start < seconds)
        {
            frame();
            frames++;
            if (stats == null) continue;
            draws += stats.DrawCalls; tris += stats.Triangles; sd += stats.ShadowDraws; st += stats.ShadowTriangles;
            particles += stats.Particles; share += stats.RenderScale;
        }
        double wall = Clock() - start, cpu = Cpu() - cpuStart, main = MainThreadCpu() - mainStart;
        double n = Math.Max(1, frames);
        return new Slice(frames / wall, cpu * 1000 / n, main * 1000 / n, draws / n, tris / n, sd / n, st / n, particles / n, share / n);
    }

    private static void Print(string who, List<Slice> slices)
    {
        var fps = string.Join(" ", slices.Select(s => s.Fps.ToString("0.0", CultureInfo.InvariantCulture)));
        var cpu = string.Join(" ", slices.Select(s => s.CpuMsPerFrame.ToString("0.0", CultureInfo.InvariantCulture)));
        Console.WriteLine($"  {who}: {Median(slices, s => s.Fps),6:0.0} fps ({fps}), {Median(slices, s => s.CpuMsPerFrame),6:0.0} ms CPU/frame ({cpu}), main thread {Median(slices, s => s.MainThreadMsPerFrame):0.0} ms");
        if (slices[0].Draws > 0)
            Console.WriteLine($"             main pass {Median(slices, s => s.Draws):0} draws / {Median(slices, s => s.Triangles):0} triangles, shadow pass {Median(slices, s => s.ShadowDraws):0} / {Median(slices, s => s.ShadowTriangles):0}, {Median(slices, s => s.Particles):0} particles, render scale {Median(slices, s => s.Share) * 100:0} %");
    }

    /// <summary>The passes' CPU per frame, and what the frame spent outside them (the UI, the game's own work, the swap).</summary>
    private static void PrintPasses(string who, PassCosts c, double wholeSeconds)
    {
        double n = Math.Max(1, c.Frames);
        var parts = PassCosts.Names.Select((name, i) => $"{name} {c.Seconds[i] * 1000 / n:0.0} ({c.MainSeconds[i] * 1000 / n:0.0}; {c.WallSeconds[i] * 1000 / n:0.0})");
        double rest = (wholeSeconds - c.Seconds.Sum()) * 1000 / n;
        Console.WriteLine($"  {who} passes, ms CPU/frame (main thread's; wall): {string.Join(", ", parts)}, rest {rest:0.0}");
    }

    private static double Median(List<Slice> v, Func<Slice, double> f)
    {
        var s = v.Select(f).OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>
    /// CPU per frame of each kind of thread (numbers in names dropped, so the rasterizer's workers
    /// add up as one) over a slice: the GL library's workers, the main thread, the JIT's.
    /// </summary>
    private static void PrintThreads(string who, Action frame, float seconds)
    {
        var before = ThreadTicks();
        long frames = 0;
        for (var t = Clock(); Clock() - t < seconds; frames++) frame();
        var after = ThreadTicks();
        double msPerTick = 1000.0 / 100;   // /proc's clock ticks are a hundredth of a second
        var kinds = after.Select(kv => (Kind: System.Text.RegularExpressions.Regex.Replace(kv.Value.Name, "[0-9]+", "#"), Ticks: kv.Value.Ticks - (before.TryGetValue(kv.Key, out var b) ? b.Ticks : 0)))
            .GroupBy(k => k.Kind).Select(g => (g.Key, Ms: g.Sum(k => k.Ticks) * msPerTick / Math.Max(1, frames))).Where(k => k.Ms > 0).OrderByDescending(k => k.Ms);
        Console.WriteLine($"  {who} threads, ms CPU/frame: {string.Join(", ", kinds.Select(k => $"{k.Key} {k.Ms:0.00}"))}");
    }

    private static Dictionary<string, (string Name, long Ticks)> ThreadTicks()
    {
        var d = new Dictionary<string, (string, long)>();
        if (!Directory.Exists("/proc/self/task")) return d;
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                var st = File.ReadAllText(dir + "/stat");
                int close = st.LastIndexOf(')');
                var fields = st[(close + 2)..].Split(' ');
                d[dir] = (st[(st.IndexOf('(') + 1)..close], long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture));
            }
            catch (IOException) { }
        }
        return d;
    }

    private static double Clock() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    private static double Cpu() => Environment.CpuUsage.TotalTime.TotalSeconds;

    /// <summary>CPU seconds of the main thread alone (on Linux its id is the process's): what is not the rasterizer's threads.</summary>
    private static double MainThreadCpu()
    {
        using var me = System.Diagnostics.Process.GetCurrentProcess();
        foreach (System.Diagnostics.ProcessThread t in me.Threads)
            if (t.Id == Environment.ProcessId) return t.TotalProcessorTime.TotalSeconds;
        return 0;
    }

    private static string LoadAverage()
    {
        try { return File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a"; }
        catch (IOException) { return "n/a"; }
    }

    private static float Arg(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static string Text(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static (int, int) Size(string[] args)
    {
        var parts = Text(args, "--size", "1280x720").Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The logged frame drawn with nothing but Raylib calls and textbook shaders.</summary>
    private sealed unsafe class ReferenceDraw
    {
        private readonly Shader _lit, _depth, _sky, _postSmooth, _postPlain, _bloom;
        private Shader _post;
        private Raylib_cs.Material _litMat, _depthMat, _skyMat;
        private readonly Raylib_cs.Mesh _skySphere;
        private readonly Texture2D _smoke;
        private RenderTexture2D _shadow, _scene, _bloomTarget, _graded;
        private DrawLog _log = new();
        public PassCosts? Costs;
        /// <summary>Drawn over the frame at window size, last (the game's UI).</summary>
        public Action? Overlay;
        private readonly int _lightVpLoc, _shadowMapLoc, _viewPosLoc;

        public ReferenceDraw()
        {
            _lit = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
            _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
            _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, SkyFragment);
            _postSmooth = Raylib.LoadShaderFromMemory(null, ShaderSources.WithDefines(ShaderSources.PostFragment, "#define SMOOTH_EDGES\n"));
            _postPlain = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
            _bloom = Raylib.LoadShaderFromMemory(null, ShaderSources.BloomFragment);
            _litMat = Raylib.LoadMaterialDefault(); _litMat.Shader = _lit;
            _depthMat = Raylib.LoadMaterialDefault(); _depthMat.Shader = _depth;
            _skyMat = Raylib.LoadMaterialDefault(); _skyMat.Shader = _sky;
            _skySphere = Raylib.GenMeshSphere(1f, 16, 24);
            var img = Raylib.GenImageGradientRadial(64, 64, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
            _smoke = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(_smoke, TextureFilter.Bilinear);
            _lightVpLoc = Raylib.GetShaderLocation(_lit, "lightVP");
            _shadowMapLoc = Raylib.GetShaderLocation(_lit, "shadowMap");
            _viewPosLoc = Raylib.GetShaderLocation(_lit, "viewPos");
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "sunDir"), Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.4f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "fogRange"), new Vector2(60f, 260f), ShaderUniformDataType.Vec2);
        }

        public void Use(DrawLog log, int cap)
        {
            _log = log;
            Raylib.SetTargetFPS(cap > 0 ? cap : 0);
            int size = Math.Max(1, log.ShadowSize);
            if (log.ShadowSize > 0 && _shadow.Texture.Width != size)
            {
                if (_shadow.Id != 0) { Rlgl.UnloadTexture(_shadow.Depth.Id); Rlgl.UnloadFramebuffer(_shadow.Id); }
                _shadow = RawDepthTarget.Create(size);
            }
            int w = RenderScale.Pixels(Raylib.GetScreenWidth(), log.Share), h = RenderScale.Pixels(Raylib.GetScreenHeight(), log.Share);
            if (_scene.Id == 0 || _scene.Texture.Width != w || _scene.Texture.Height != h)
            {
                if (_scene.Id != 0) { Raylib.UnloadRenderTexture(_scene); Raylib.UnloadRenderTexture(_bloomTarget); Raylib.UnloadRenderTexture(_graded); }
                _graded = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_graded.Texture, TextureFilter.Bilinear);
                _scene = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
                _bloomTarget = Raylib.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
                Raylib.SetTextureFilter(_bloomTarget.Texture, TextureFilter.Bilinear);
            }
        }

        public void Frame()
        {
            var log = _log;
            bool viaTarget = log.Post != null || log.AntiAliasing || log.Share < 1f;
            Raylib.BeginDrawing();
            Costs?.Start();
            if (log.ShadowSize > 0)
            {
                // The light's matrices were logged whole: draw with them as the model-view-projection.
                Raylib.BeginTextureMode(_shadow);
                Raylib.ClearBackground(Color.White);
                // Outside BeginMode3D raylib leaves the depth test off, and without it nothing is written to a depth map.
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(0);
                foreach (var d in log.Shadow)
                {
                    Rlgl.EnableShader(_depth.Id);
                    Raylib.SetShaderValueMatrix(_depth, _depth.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(d.Model, log.LightViewProjection));
                    Rlgl.EnableVertexArray(d.Mesh.VaoId);
                    Rlgl.DrawVertexArrayElements(0, d.Mesh.TriangleCount * 3, null);
                }
                Rlgl.DisableVertexArray();
                Rlgl.DisableShader();
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
                Raylib.EndTextureMode();
            }
            Costs?.Mark(PassCosts.Shadow);
            if (viaTarget) Raylib.BeginTextureMode(_scene);
            Raylib.ClearBackground(new Color(150, 180, 210, 255));
            Rlgl.SetClipPlanes(log.Near, log.Far);
            Raylib.BeginMode3D(log.Camera);
            Raylib.SetShaderValueMatrix(_lit, _lightVpLoc, log.LightViewProjection);
            Raylib.SetShaderValue(_lit, _viewPosLoc, log.Camera.Position, ShaderUniformDataType.Vec3);
            Rlgl.EnableShader(_lit.Id);
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(_shadow.Depth.Id);
            int slot = 10;
            Rlgl.SetUniform(_shadowMapLoc, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.SetCullFace(0);
            foreach (var d in log.Main)
            {
                _litMat.Maps[0].Color = RenderSystem.ToColor(d.Color);
                Raylib.DrawMesh(d.Mesh, _litMat, d.Model);
            }
            Rlgl.DrawRenderBatchActive();
            Costs?.Mark(PassCosts.Opaque);
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(_skySphere, _skyMat, Matrix4x4.Transpose(Matrix4x4.CreateScale(log.Far * 0.5f) * Matrix4x4.CreateTranslation(log.Camera.Position)));
            Rlgl.DrawRenderBatchActive();
            Costs?.Mark(PassCosts.Sky);
            Rlgl.EnableBackfaceCulling();
            foreach (var p in log.Particles)
                Raylib.DrawBillboard(log.Camera, _smoke, new Vector3(p.Model.M41, p.Model.M42, p.Model.M43), p.Model.M44, RenderSystem.ToColor(p.Color));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Costs?.Mark(PassCosts.Blended);
            if (viaTarget)
            {
                Raylib.EndTextureMode();
                Post(log);
            }
            Costs?.Mark(PassCosts.ScaleUp);
            Overlay?.Invoke();
            Raylib.EndDrawing();
        }

        private void Post(DrawLog log)
        {
            int sw = _scene.Texture.Width, sh = _scene.Texture.Height;
            var p = log.Post ?? PostProcessProfile.Neutral;
            var flipped = new Rectangle(0, 0, sw, -sh);
            if (p.BloomIntensity > 0)
            {
                Raylib.SetShaderValue(_bloom, Raylib.GetShaderLocation(_bloom, "texel"), new Vector2(1f / sw, 1f / sh), ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(_bloom, Raylib.GetShaderLocation(_bloom, "threshold"), p.BloomThreshold, ShaderUniformDataType.Float);
                Raylib.BeginTextureMode(_bloomTarget);
                Raylib.BeginShaderMode(_bloom);
                Raylib.DrawTexturePro(_scene.Texture, flipped, new Rectangle(0, 0, _bloomTarget.Texture.Width, _bloomTarget.Texture.Height), Vector2.Zero, 0, Color.White);
                Raylib.EndShaderMode();
                Raylib.EndTextureMode();
            }
            Costs?.Mark(PassCosts.Bloom);
            _post = log.AntiAliasing ? _postSmooth : _postPlain;
            SetF("bloom", p.BloomIntensity); SetF("vignette", p.VignetteIntensity); SetF("saturation", p.Saturation);
            SetF("contrast", p.Contrast); SetF("exposure", p.Exposure);
            Raylib.SetShaderValue(_post, Raylib.GetShaderLocation(_post, "texel"), new Vector2(1f / sw, 1f / sh), ShaderUniformDataType.Vec2);
            // As the game does: the pass pixel for pixel, then scaled up with one filtered read when the view is smaller.
            bool scaled = sw != Raylib.GetScreenWidth() || sh != Raylib.GetScreenHeight();
            if (scaled) Raylib.BeginTextureMode(_graded);
            Raylib.BeginShaderMode(_post);
            Raylib.SetShaderValueTexture(_post, Raylib.GetShaderLocation(_post, "bloomTexture"), _bloomTarget.Texture);
            Raylib.DrawTexturePro(_scene.Texture, flipped, new Rectangle(0, 0, scaled ? sw : Raylib.GetScreenWidth(), scaled ? sh : Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
            Raylib.EndShaderMode();
            Costs?.Mark(PassCosts.Post);
            if (!scaled) return;
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_graded.Texture, flipped, new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
        }

        private void SetF(string name, float v) => Raylib.SetShaderValue(_post, Raylib.GetShaderLocation(_post, name), v, ShaderUniformDataType.Float);

        private const string LitVertex = """
            #version 330
            in vec3 vertexPosition;
            in vec3 vertexNormal;
            uniform mat4 mvp;
            uniform mat4 matModel;
            uniform mat4 matNormal;
            uniform mat4 lightVP;
            out vec3 fragPosition;
            out vec3 fragNormal;
            out vec4 fragShadowPos;
            void main() {
                vec4 world = matModel * vec4(vertexPosition, 1.0);
                fragPosition = world.xyz;
                fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
                fragShadowPos = lightVP * world;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        private const string LitFragment = """
            #version 330
            in vec3 fragPosition;
            in vec3 fragNormal;
            in vec4 fragShadowPos;
            uniform sampler2D shadowMap;
            uniform vec4 colDiffuse;
            uniform vec3 sunDir;
            uniform vec3 viewPos;
            uniform vec2 fogRange;
            out vec4 finalColor;
            void main() {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDir), 0.0);
                vec3 p = fragShadowPos.xyz * 0.5 + 0.5;
                float lit = p.z - 0.002 > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
                vec3 color = colDiffuse.rgb * (vec3(0.45) + vec3(0.9) * ndl * lit);
                float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                finalColor = vec4(mix(color, vec3(0.7, 0.8, 0.9), fog), colDiffuse.a);
            }
            """;

        private const string SkyFragment = """
            #version 330
            in vec3 dir;
            out vec4 finalColor;
            void main() { finalColor = vec4(mix(vec3(0.78, 0.86, 0.93), vec3(0.3, 0.5, 0.85), clamp(normalize(dir).y, 0.0, 1.0)), 1.0); }
            """;
    }
}
