using System.Numerics;
using Raylib_cs;
using Tovra.Engine.Core;
using Color = Raylib_cs.Color;

namespace Tovra.Engine.Rendering.Gpu;

/// <summary>
/// Draws the scene with Raylib in the windowed host: sun shadow map, sky, lit meshes (frustum
/// culled), smoke particles and post-processing. Only ever added when a window is open.
///
/// The world is left-handed (X right, Y up, Z forward) and OpenGL right-handed, so everything is
/// handed to OpenGL mirrored in Z: a camera looking along +Z sees +X on the right of the screen.
/// Meshes are wound clockwise seen from the front; a mirror reverses winding, so in OpenGL they
/// come out clockwise too, and the renderer culls OpenGL's "front" (counter-clockwise) faces,
/// which are our back faces, while it draws meshes.
/// </summary>
public sealed unsafe class RenderSystem : EngineSystem
{
    /// <summary>
    /// Applied after the world matrix in GlModel, it negates the Z of every result; Gl does the
    /// same to single points and directions.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);
    /// <summary>
    /// The shadow map has its own texture unit, apart from unit 0, which Bind switches between
    /// material textures.
    /// </summary>
    private const int ShadowSlot = 10;
    private const int CullFront = 0, CullBack = 1;

    private readonly List<MeshRenderer> _visible = new();
    private Shader _depth, _sky, _bloom, _copy;
    // The post pass with edge smoothing [1] and without [0], each compiled when first needed.
    private readonly PostPass?[] _posts = new PostPass?[2];

    private PostPass Post(bool smoothEdges) => _posts[smoothEdges ? 1 : 0] ??= new PostPass(smoothEdges);
    // Lit shader variants by [shadows, textured, low colour], each compiled when first needed (the
    // warm-up at the end of a load compiles the rest).
    private readonly LitProgram?[,,] _programs = new LitProgram?[2, 2, 2];

    private LitProgram Program(bool shadows, bool textured, bool low = false)
    {
        ref var p = ref _programs[shadows ? 1 : 0, textured ? 1 : 0, low ? 1 : 0];
        if (p != null) return p;
        p = new LitProgram(shadows, textured, low, GlExtras.CanCompare);
        SetFrameUniforms(p);
        return p;
    }
    private int _depthMvp;
    private Raylib_cs.Material _skyMaterial;
    private Raylib_cs.Mesh _skySphere;
    private Texture2D _smoke;
    private RenderTexture2D _shadowMap;
    private int _shadowSize;
    private RenderTexture2D _sceneTarget, _bloomTarget, _gradedTarget;
    private bool _ready;
    private Matrix4x4 _lightVP;
    private int _skyTop, _skyHorizon, _skyGround, _skySun, _skySunColor;
    private int _bloomTexel, _bloomThreshold;

    public override int Order => 0;

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>How large the 3D view is drawn before it is scaled up to the window.</summary>
    public RenderScale Scale { get; } = new();

    /// <summary>
    /// Edge smoothing of the 3D view, done in the pass that scales it up and grades it: it works
    /// with post-processing on (multisampling the window would smooth only the UI then).
    /// </summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>When set, the next frames list every draw into it (the benchmark's reference drawing replays them).</summary>
    internal DrawLog? Log { get; set; }

    /// <summary>
    /// When set, each pass is finished before the next starts and the process CPU it took is
    /// added up here (a benchmark's breakdown; it costs the overlap between passes).
    /// </summary>
    internal PassCosts? Costs { get; set; }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _bloom = Raylib.LoadShaderFromMemory(null, ShaderSources.BloomFragment);
        _copy = Raylib.LoadShaderFromMemory(null, ShaderSources.CopyFragment);
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skySphere = Raylib.GenMeshSphere(1f, 32, 32);
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _smoke = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_smoke, TextureFilter.Bilinear);
        _depthMvp = Loc(_depth, "mvp");
        CacheLocations();
    }

    /// <summary>
    /// Gives −1 for a name the linked shader does not have, and writes to location −1 are ignored.
    /// </summary>
    private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>Uniform locations looked up once: looking them up by name every frame would allocate.</summary>
    private void CacheLocations()
    {
        _skyTop = Loc(_sky, "skyTop"); _skyHorizon = Loc(_sky, "skyHorizon"); _skyGround = Loc(_sky, "skyGround");
        _skySun = Loc(_sky, "sunDir"); _skySunColor = Loc(_sky, "sunColor");
        _bloomTexel = Loc(_bloom, "texel"); _bloomThreshold = Loc(_bloom, "threshold");

    }

    /// <summary>
    /// The frame's 3D view. In the load's rehearsal (<see cref="Runtime.Rehearsing"/>) the same is
    /// drawn into the back buffer, which the next frame covers whole before anything is shown,
    /// and the render scale takes no reading from it.
    /// </summary>
    protected internal override void Render()
    {
        bool rehearsal = Runtime.Rehearsing;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        EnsureReady();
        var world = RenderWorld.Of(Runtime);
        var camera = world.MainCamera;
        var atmosphere = world.Atmosphere;
        var sun = world.Sun;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Stats.Clear();
        // The first frame after a load is given a nominal interval (the load's pause is not a slow frame): nothing to read.
        if (!rehearsal && !_loadedSinceLastFrame) Scale.Observe(Runtime.Clock.RealDelta, Runtime.Quality.TargetFrameRate);
        if (!rehearsal) _loadedSinceLastFrame = false;
        var fog = atmosphere?.FogColor ?? new Vector3(0.55f, 0.7f, 0.9f);
        if (camera == null)
        {
            Raylib.ClearBackground(ToColor(new Vector4(fog, 1)));
            return;
        }

        float aspect = w / (float)Math.Max(1, h);
        Cull(world, camera.GetFrustum(aspect));

        bool shadows = Runtime.Quality.Shadows != ShadowQuality.Disable && sun != null && sun.CastShadows;
        Costs?.Start();
        if (shadows) DrawShadowMap(world, camera, sun!);
        Costs?.Mark(PassCosts.Shadow);

        // The view goes through a target of its own when anything is done to it on the way to
        // the window: graded, smoothed or drawn smaller. Otherwise straight into the window.
        var post = world.PostProfile;
        float share = Scale.Current;
        bool viaTarget = post != null || AntiAliasing || share < 1f;
        Stats.RenderScale = share;
        if (viaTarget)
        {
            EnsureSceneTarget(RenderScale.Pixels(w, share), RenderScale.Pixels(h, share));
            Raylib.BeginTextureMode(_sceneTarget);
        }
        Raylib.ClearBackground(ToColor(new Vector4(fog, 1)));

        var ct = camera.Transform;
        var glCam = new Camera3D(Gl(ct.Position), Gl(ct.Position + ct.Forward), Gl(ct.Up), camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(glCam);
        SetFrameUniforms(atmosphere, sun, ct.Position, shadows);
        Rlgl.SetCullFace(CullFront);
        // Opaque pieces and the sky cover what is behind them: blending them would only make
        // the rasterizer read every pixel back first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawRenderers(transparent: false, ct.Position);
        Rlgl.DrawRenderBatchActive();
        Costs?.Mark(PassCosts.Opaque);
        Rlgl.SetCullFace(CullBack);
        // The sky after the opaque meshes: the depth test skips every pixel they already cover.
        DrawSky(atmosphere, sun, ct.Position, camera.FarClip);
        Rlgl.EnableColorBlend();
        Costs?.Mark(PassCosts.Sky);
        Rlgl.SetCullFace(CullFront);
        DrawRenderers(transparent: true, ct.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        DrawParticles(world, glCam, ct.Position, atmosphere, h);
        Raylib.EndMode3D();
        Costs?.Mark(PassCosts.Blended);

        if (viaTarget)
        {
            Raylib.EndTextureMode();
            DrawPost(post ?? PostProcessProfile.Neutral, w, h);
        }
        Costs?.Mark(PassCosts.ScaleUp);
        if (rehearsal) return;
        if (Log != null) Log.Capture(glCam, camera.FieldOfView, camera.NearClip, camera.FarClip, _lightVP, shadows ? _shadowSize : 0, post, AntiAliasing, share, Stats);
        Stats.SubmitMs = (System.Diagnostics.Stopwatch.GetTimestamp() - started) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>
    /// A new scene's meshes and textures go to the GPU as part of the load, not in its first
    /// frame: the load is a pause the player expects, a long first frame is a stutter.
    /// </summary>
    protected internal override void SceneLoaded(int buildIndex)
    {
        _loadedSinceLastFrame = true;
        if (!Raylib.IsWindowReady()) return;
        foreach (var r in RenderWorld.Of(Runtime).Renderers)
        {
            if (r.Mesh == null) continue;
            GpuMesh.For(r.Mesh);
            foreach (var m in r.SharedMaterials)
                if (m?.Texture != null) GpuTextures.For(m.Texture);
        }
    }

    // ---- warm-up -----------------------------------------------------------------------------
    /// <summary>
    /// A software GPU compiles a shader anew for each combination of states it is drawn with
    /// (blending, depth writes, texture), the first time it meets it: tens of milliseconds each.
    /// The load's last step draws the new scene's first frame once unseen (the window's
    /// rehearsal), which meets the states that frame uses; after it, each other combination the
    /// game uses is drawn once into a tiny target of the view's format, where nobody sees it, so
    /// the first skid mark, the first puff of smoke or a ghost car does not stutter mid-run.
    /// </summary>
    protected internal override void SceneStarted(int buildIndex)
    {
        if (!Raylib.IsWindowReady()) return;
        bool shadows = Runtime.Quality.Shadows != ShadowQuality.Disable && RenderWorld.Of(Runtime).Sun is { CastShadows: true };
        ref bool warmed = ref _warmedUp[shadows ? 1 : 0];
        if (warmed) return;
        warmed = true;
        EnsureReady();
        WarmUp(shadows);
    }

    private bool _loadedSinceLastFrame;

    // Whether the states have been drawn with the shadow variants [1] and without [0].
    private readonly bool[] _warmedUp = new bool[2];

    private void WarmUp(bool shadows)
    {
        var target = Raylib.LoadRenderTexture(8, 8);
        var box = GpuMesh.For(WarmUpMesh).Chunks[0].Mesh;
        var white = new Material("Warm-up", Vector4.One);
        var clear = new Material("Warm-up", new Vector4(1, 1, 1, 0.5f));
        var cam = new Camera3D(new Vector3(0, 0, -3), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginMode3D(cam);
        var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        for (int sh = 0; sh < 2; sh++)
            for (int tx = 0; tx < 2; tx++)
                for (int lo = 0; lo < 2; lo++) Program(sh == 1, tx == 1, lo == 1);
        for (int v = 0; v < 4; v++)
        {
            int tx = v & 1;
            var program = Program(shadows, tx == 1, v >= 2);
            Rlgl.EnableShader(program.Shader.Id);
            Rlgl.SetUniformMatrix(program.Mvp, viewProj);
            Rlgl.SetUniformMatrix(program.Model, Matrix4x4.Identity);
            Rlgl.SetUniformMatrix(program.Normal, Matrix4x4.Identity);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tx == 1 ? _smoke.Id : Rlgl.GetTextureIdDefault());
            foreach (var m in new[] { white, clear })
            {
                // As the frame draws them: opaque pieces unblended, blended ones without depth writes.
                if (m == clear) Rlgl.DisableDepthMask();
                else Rlgl.DisableColorBlend();
                program.Bind(m);
                DrawArrays(box);
                if (m == clear) Rlgl.EnableDepthMask();
                else Rlgl.EnableColorBlend();
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthMask();
        Raylib.DrawBillboard(cam, _smoke, Vector3.Zero, 1f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // Both post passes, as the frame draws them (unblended), so switching the smoothing in the settings does not stall.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (bool smooth in new[] { false, true })
        {
            Raylib.BeginShaderMode(Post(smooth).Shader);
            Raylib.DrawTexturePro(_smoke, new Rectangle(0, 0, 8, 8), new Rectangle(0, 0, 8, 8), Vector2.Zero, 0, Color.White);
            Raylib.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
    }

    private static readonly Mesh WarmUpMesh = Shapes.Box(Vector3.One, "Warm-up box");

    // ---- culling -----------------------------------------------------------------------------
    private void Cull(RenderWorld world, in Frustum frustum)
    {
        _visible.Clear();
        foreach (var r in world.Renderers)
        {
            // Renderers with no mesh or no materials have nothing to draw and count neither as
            // visible nor as culled.
            if (r.Mesh == null || r.SharedMaterials.Length == 0) continue;
            if (frustum.Intersects(r.WorldBounds)) _visible.Add(r);
            else Stats.Culled++;
        }
        Stats.Visible = _visible.Count;
    }

    // ---- shadows -----------------------------------------------------------------------------
    private void EnsureShadowMap(int size)
    {
        if (_shadowSize == size) return;
        if (_shadowSize != 0)
        {
            Rlgl.UnloadTexture(_shadowMap.Depth.Id);
            Rlgl.UnloadFramebuffer(_shadowMap.Id);
        }
        _shadowSize = size;
        // A depth texture we can sample (LoadRenderTexture would give an unsampleable renderbuffer).
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = rt.Depth.Height = size;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        GlExtras.MakeCompareTexture(rt.Depth.Id);
        _shadowMap = rt;
    }

    private void DrawShadowMap(RenderWorld world, Camera camera, DirectionalLight sun)
    {
        EnsureShadowMap(QualitySettings.ShadowMapSize(Runtime.Quality.ShadowResolution));
        float extent = Runtime.Quality.ShadowDistance;
        var ct = camera.Transform;
        var flat = ct.Forward with { Y = 0 };
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var focus = ct.Position with { Y = 0 } + flat * extent * 0.35f;
        var dir = Vector3.Normalize(sun.Direction);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCam = new Camera3D(Gl(focus - dir * 150f), Gl(focus), Gl(up), extent, CameraProjection.Orthographic);

        Raylib.BeginTextureMode(_shadowMap);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1f, 300f);
        Raylib.BeginMode3D(lightCam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        var viewProj = Raymath.MatrixMultiply(view, proj);
        float reach = extent * 0.75f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableShader(_depth.Id);
        foreach (var r in world.Renderers)
        {
            if (!r.CastShadows || r.Mesh == null) continue;
            var b = r.WorldBounds;
            var c = b.Center;
            float radius = (b.Max - b.Min).Length() * 0.5f;
            if (MathF.Abs(c.X - focus.X) > reach + radius || MathF.Abs(c.Z - focus.Z) > reach + radius) continue;
            var mvp = Raymath.MatrixMultiply(GlModel(r.Transform.LocalToWorld), viewProj);
            Rlgl.SetUniformMatrix(_depthMvp, mvp);
            foreach (var (mesh, _) in GpuMesh.For(r.Mesh).Chunks)
            {
                DrawArrays(mesh);
                Stats.ShadowTriangles += mesh.TriangleCount;
                Log?.Shadow.Add(new LoggedDraw(mesh, GlModel(r.Transform.LocalToWorld), default));
            }
            Stats.ShadowDraws++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _lightVP = Raymath.MatrixMultiply(view, proj);
    }

    // ---- the scene ---------------------------------------------------------------------------
    private void DrawSky(Atmosphere? a, DirectionalLight? sun, Vector3 eye, float far)
    {
        var top = a?.SkyTop ?? new Vector3(0.3f, 0.5f, 0.85f);
        // With fog on, the horizon takes the fog colour, so distant meshes fade into the sky
        // without a visible edge.
        var horizon = a?.Fog == true ? a.FogColor : a?.SkyHorizon ?? new Vector3(0.78f, 0.86f, 0.93f);
        var ground = a?.Ground ?? new Vector3(0.45f, 0.42f, 0.38f);
        SetVec3(_sky, _skyTop, top);
        SetVec3(_sky, _skyHorizon, horizon);
        SetVec3(_sky, _skyGround, ground);
        SetVec3(_sky, _skySun, Gl(sun?.Direction ?? new Vector3(0, -1, 0)));
        SetVec3(_sky, _skySunColor, (sun?.Color ?? Vector3.One) * (sun?.Intensity ?? 1f));
        // The sky is still tested against depth but writes none, so it cannot hide the transparent
        // meshes and particles that follow.
        Rlgl.DisableDepthMask();
        // The camera sits inside the sphere and sees its inner faces, so culling is switched off
        // for this draw.
        Rlgl.DisableBackfaceCulling();
        // Half the far distance keeps the sphere within the far plane, and centring it on the eye
        // means the camera never gets closer to it.
        float radius = far * 0.5f;
        Raylib.DrawMesh(_skySphere, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(Gl(eye))));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void SetFrameUniforms(Atmosphere? a, DirectionalLight? sun, Vector3 eye, bool shadows)
    {
        _frame = new FrameValues
        {
            SunDir = Gl(Vector3.Normalize(sun?.Direction ?? new Vector3(0.3f, -1f, 0.2f))),
            SunColor = sun == null ? new Vector3(0.6f) : sun.Color * sun.Intensity,
            Ambient = a?.Ambient ?? new Vector3(0.45f),
            ViewPos = Gl(eye),
            FogColor = a?.FogColor ?? Vector3.One,
            FogLine = FogLine(a),
            ShadowBias = shadows ? sun!.ShadowBias : 0f,
        };
        _frameShadows = shadows;
        foreach (var p in _programs)
            if (p != null && p.Shadows == shadows) SetFrameUniforms(p);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadowMap.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Fog as a line in the distance, fog = distance * x + y (clamped to 0..1 by the shader): none without fog.</summary>
    internal static Vector2 FogLine(Atmosphere? a)
    {
        if (a is not { Fog: true }) return new Vector2(0f, 0f);
        float scale = 1f / MathF.Max(a.FogEnd - a.FogStart, 0.001f);
        return new Vector2(scale, -a.FogStart * scale);
    }

    /// <summary>The values every lit draw of the frame shares.</summary>
    private struct FrameValues
    {
        public Vector3 SunDir, SunColor, Ambient, ViewPos, FogColor;
        public Vector2 FogLine;
        public float ShadowBias;
    }

    private FrameValues _frame;

    private void SetFrameUniforms(LitProgram p)
    {
        var s = p.Shader;
        SetVec3(s, p.SunDir, _frame.SunDir);
        SetVec3(s, p.SunColor, _frame.SunColor);
        SetVec3(s, p.Ambient, _frame.Ambient);
        SetVec3(s, p.ViewPos, _frame.ViewPos);
        SetVec3(s, p.FogColor, _frame.FogColor);
        Raylib.SetShaderValue(s, p.FogLine, _frame.FogLine, ShaderUniformDataType.Vec2);
        if (!p.Shadows || _shadowSize == 0) return;
        Raylib.SetShaderValue(s, p.ShadowBias, _frame.ShadowBias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, p.ShadowTexel, 1f / _shadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(s, p.LightVP, _lightVP);
        Rlgl.EnableShader(s.Id);
        int slot = ShadowSlot;
        Rlgl.SetUniform(p.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private bool _frameShadows;

    /// <summary>One piece of a visible renderer to draw: a chunk of a sub-mesh with its material.</summary>
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Raylib_cs.Mesh Mesh;
        public Material Material;
        public uint Texture;
        public int Variant;     // textured + 2 * low
        public float Key;       // opaque: front to back; blended: the order the renderers came in
    }

    private readonly List<DrawItem> _draws = new();
    // A cached delegate: sorting through an IComparer would make a new one every frame.
    private static readonly Comparison<DrawItem> ByKey = (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Variant - b.Variant;

    /// <summary>
    /// Draws the visible renderers' opaque or blended pieces, each variant's program bound as it is
    /// needed: per draw only the matrices, the material's values and the vertex array change
    /// (raylib's DrawMesh rebinds the shader and every texture slot for each mesh, which a software
    /// GPU pays for on every call). Opaque pieces go front to back, the nearest first, so the depth
    /// test turns away the pixels they hide before they are shaded; a piece's distance is to its
    /// bounds' nearest point plus their radius, so a floor under everything (near, but vast) comes
    /// after what stands on it. Blended ones keep their order, the untextured first.
    /// </summary>
    private void DrawRenderers(bool transparent, Vector3 eye)
    {
        CollectDraws(transparent, eye);
        if (_draws.Count == 0) return;
        if (transparent) Rlgl.DisableDepthMask();
        var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        LitProgram? program = null;
        MeshRenderer? matricesOf = null;
        Matrix4x4 model = default;
        uint boundTexture = uint.MaxValue;
        foreach (ref readonly var d in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_draws))
        {
            var wanted = Program(_frameShadows, (d.Variant & 1) != 0, (d.Variant & 2) != 0);
            if (wanted != program)
            {
                program = wanted;
                Rlgl.EnableShader(program.Shader.Id);
                int unit0 = 0;
                Rlgl.SetUniform(program.Texture0, &unit0, (int)ShaderUniformDataType.Int, 1);
                matricesOf = null;
            }
            if (d.Renderer != matricesOf)
            {
                matricesOf = d.Renderer;
                model = GlModel(d.Renderer.Transform.LocalToWorld);
                Rlgl.SetUniformMatrix(program.Mvp, Raymath.MatrixMultiply(model, viewProj));
                Rlgl.SetUniformMatrix(program.Model, model);
                Rlgl.SetUniformMatrix(program.Normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
            }
            if (d.Texture != 0 && d.Texture != boundTexture)
            {
                boundTexture = d.Texture;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(d.Texture);
            }
            program.Bind(d.Material);
            DrawArrays(d.Mesh);
            Stats.DrawCalls++;
            Stats.Triangles += d.Mesh.TriangleCount;
            Log?.Main.Add(new LoggedDraw(d.Mesh, model, d.Material.Color));
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (transparent) Rlgl.EnableDepthMask();
    }

    private void CollectDraws(bool transparent, Vector3 eye)
    {
        _draws.Clear();
        int order = 0;
        foreach (var r in _visible)
        {
            float key = 0;
            bool keyed = false;
            foreach (var (mesh, sub) in GpuMesh.For(r.Mesh!).Chunks)
            {
                var m = r.MaterialFor(sub);
                if (m == null || m.Color.W < 0.999f != transparent) continue;   // an empty slot draws nothing
                uint tex = m.Texture != null && GpuTextures.For(m.Texture) is { Id: > 0 } t ? t.Id : 0;
                int variant = (tex != 0 ? 1 : 0) + (m.HasColor(Material.LowColor) ? 2 : 0);
                if (!keyed)
                {
                    keyed = true;
                    key = transparent ? order++ : DrawDistance(r.WorldBounds, eye);
                }
                _draws.Add(new DrawItem
                {
                    Renderer = r, Mesh = mesh, Material = m, Texture = tex, Variant = variant,
                    Key = transparent ? key + (tex != 0 ? 1e7f : 0f) : key,
                });
            }
        }
        _draws.Sort(ByKey);
    }

    /// <summary>How far a piece is for the front-to-back order: to its bounds' nearest point, plus their radius.</summary>
    internal static float DrawDistance(in Bounds b, Vector3 eye)
    {
        var nearest = Vector3.Clamp(eye, b.Min, b.Max);
        return Vector3.Distance(eye, nearest) + (b.Max - b.Min).Length() * 0.5f;
    }

    private static void DrawArrays(Raylib_cs.Mesh mesh)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        // The count is in indices, three per triangle. The caller must already have enabled a
        // shader and set its matrices.
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Most particles drawn in one frame; further ones (the farthest emitters' oldest) wait.</summary>
    public const int ParticleBudget = 600;

    /// <summary>
    /// Soft billboards, blended. A software rasterizer pays for every covered pixel of every
    /// puff, so the overdraw is bounded: a puff fades out over the last metres before the camera
    /// (one in the lens would cover the screen and hide the road), none grows beyond a third of
    /// the screen's height, the nearly clear ones are skipped, and a frame draws at most
    /// <see cref="ParticleBudget"/>.
    /// </summary>
    private void DrawParticles(RenderWorld world, Camera3D glCam, Vector3 eye, Atmosphere? a, int screenHeight)
    {
        if (world.Emitters.Count == 0) return;
        Rlgl.DisableDepthMask();
        float pixelsPerMetreAtOne = screenHeight * 0.5f / MathF.Tan(glCam.FovY * 0.5f * MathF.PI / 180f);
        foreach (var e in world.Emitters)
        {
            var baseColor = e.Color;
            foreach (ref readonly var p in e.Particles)
            {
                if (!p.Alive) continue;
                if (Stats.Particles >= ParticleBudget) break;
                float distance = Vector3.Distance(eye, p.Position);
                float near = Math.Clamp((distance - NearFadeStart) / NearFadeLength, 0f, 1f);
                float fog = a?.FogAt(distance) ?? 0f;
                float alpha = baseColor.W * p.Alpha * (1 - fog) * near;
                if (alpha < 0.015f) continue;
                float size = MathF.Min(p.Size, distance * screenHeight / 3f / pixelsPerMetreAtOne);
                var c = new Vector4(Vector3.Lerp(new Vector3(baseColor.X, baseColor.Y, baseColor.Z), a?.FogColor ?? Vector3.One, fog), alpha);
                Raylib.DrawBillboard(glCam, _smoke, Gl(p.Position), size, ToColor(c));
                Log?.Particles.Add(new LoggedDraw(default, Matrix4x4.CreateTranslation(Gl(p.Position)) with { M44 = size }, c));
                Stats.Particles++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private const float NearFadeStart = 0.5f, NearFadeLength = 2f;

    // ---- post-processing ---------------------------------------------------------------------
    private void EnsureSceneTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return;
        if (_sceneTarget.Id != 0) { Raylib.UnloadRenderTexture(_sceneTarget); Raylib.UnloadRenderTexture(_bloomTarget); }
        if (_gradedTarget.Id != 0) { Raylib.UnloadRenderTexture(_gradedTarget); _gradedTarget = default; }
        _sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_sceneTarget.Texture, TextureWrap.Clamp);
        _bloomTarget = Raylib.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
        Raylib.SetTextureFilter(_bloomTarget.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// The view's edges smoothed and graded in one pass, pixel for pixel (bloom first reads the
    /// view into a quarter-size target). At full size that pass draws into the window; drawn
    /// smaller, it draws into a target of the view's size, which is then scaled up to the window
    /// with one filtered read a pixel: the pass's several reads a pixel are paid for the view's
    /// pixels only.
    /// </summary>
    private void DrawPost(PostProcessProfile p, int w, int h)
    {
        // Every pass here covers its target whole with opaque pixels: no blending, so no reading back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawPostPasses(p, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawPostPasses(PostProcessProfile p, int w, int h)
    {
        int sw = _sceneTarget.Texture.Width, sh = _sceneTarget.Texture.Height;
        var flipped = new Rectangle(0, 0, sw, -sh);
        if (p.BloomIntensity > 0)
        {
            int bw = _bloomTarget.Texture.Width, bh = _bloomTarget.Texture.Height;
            Raylib.SetShaderValue(_bloom, _bloomTexel, new Vector2(1f / sw, 1f / sh), ShaderUniformDataType.Vec2);
            SetFloat(_bloom, _bloomThreshold, p.BloomThreshold);
            Raylib.BeginTextureMode(_bloomTarget);
            Raylib.BeginShaderMode(_bloom);
            Raylib.DrawTexturePro(_sceneTarget.Texture, flipped, new Rectangle(0, 0, bw, bh), Vector2.Zero, 0, Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
        Costs?.Mark(PassCosts.Bloom);
        bool scaled = sw != w || sh != h;
        if (scaled)
        {
            if (_gradedTarget.Id == 0)
            {
                _gradedTarget = Raylib.LoadRenderTexture(sw, sh);
                Raylib.SetTextureFilter(_gradedTarget.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_gradedTarget);
        }
        var post = Post(AntiAliasing);
        var shader = post.Shader;
        SetFloat(shader, post.Bloom, p.BloomIntensity);
        SetFloat(shader, post.Vignette, p.VignetteIntensity);
        SetFloat(shader, post.Saturation, p.Saturation);
        SetFloat(shader, post.Contrast, p.Contrast);
        SetFloat(shader, post.Exposure, p.Exposure);
        Raylib.SetShaderValue(shader, post.Texel, new Vector2(1f / sw, 1f / sh), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValueTexture(shader, post.BloomTexture, _bloomTarget.Texture);
        Raylib.DrawTexturePro(_sceneTarget.Texture, flipped, scaled ? new Rectangle(0, 0, sw, sh) : new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Costs?.Mark(PassCosts.Post);
        if (!scaled) return;
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(_copy);
        Raylib.DrawTexturePro(_gradedTarget.Texture, flipped, new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    // ---- helpers -----------------------------------------------------------------------------
    /// <summary>A world point or direction in OpenGL's mirrored space.</summary>
    internal static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A world matrix as raylib wants it: mirrored into OpenGL space, column-major.</summary>
    internal static Matrix4x4 GlModel(in Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    /// <summary>
    /// Adding 0.5 makes the cast round to nearest: 0.5 becomes 128. The clamp keeps values outside
    /// 0 to 1 from wrapping in the byte.
    /// </summary>
    internal static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255 + 0.5f));

    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void SetFloat(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);

    protected internal override void Shutdown()
    {
        if (!_ready || !Raylib.IsWindowReady()) return;
        foreach (var p in _programs) p?.Unload();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
        foreach (var p in _posts) if (p != null) Raylib.UnloadShader(p.Shader);
        Raylib.UnloadShader(_bloom);
        Raylib.UnloadShader(_copy);
        Raylib.UnloadTexture(_smoke);
        if (_sceneTarget.Id != 0) { Raylib.UnloadRenderTexture(_sceneTarget); Raylib.UnloadRenderTexture(_bloomTarget); }
        if (_gradedTarget.Id != 0) Raylib.UnloadRenderTexture(_gradedTarget);
        _ready = false;
    }
}

/// <summary>The post pass's program and its uniform locations.</summary>
internal sealed class PostPass
{
    public readonly Shader Shader;
    public readonly int BloomTexture, Bloom, Vignette, Saturation, Contrast, Exposure, Texel;

    public PostPass(bool smoothEdges)
    {
        Shader = Raylib.LoadShaderFromMemory(null, ShaderSources.WithDefines(ShaderSources.PostFragment, smoothEdges ? "#define SMOOTH_EDGES\n" : ""));
        BloomTexture = Raylib.GetShaderLocation(Shader, "bloomTexture"); Bloom = Raylib.GetShaderLocation(Shader, "bloom");
        Vignette = Raylib.GetShaderLocation(Shader, "vignette"); Saturation = Raylib.GetShaderLocation(Shader, "saturation");
        Contrast = Raylib.GetShaderLocation(Shader, "contrast"); Exposure = Raylib.GetShaderLocation(Shader, "exposure");
        Texel = Raylib.GetShaderLocation(Shader, "texel");
    }
}

/// <summary>
/// Process CPU per pass of the frame, the main thread's share of it (where the GL library
/// shades vertices and sorts triangles into tiles) and the wall time it took, summed over the
/// frames measured.
/// </summary>
internal sealed unsafe class PassCosts
{
    public const int Shadow = 0, Opaque = 1, Sky = 2, Blended = 3, Bloom = 4, Post = 5, ScaleUp = 6, Count = 7;
    public static readonly string[] Names = { "shadow", "opaque", "sky", "blended+smoke", "bloom", "post", "scale-up" };
    public readonly double[] Seconds = new double[Count], MainSeconds = new double[Count], WallSeconds = new double[Count];
    public int Frames;
    private double _last, _lastMain;
    private long _lastWall;

    internal void Start()
    {
        GlExtras.Finish();
        _last = Environment.CpuUsage.TotalTime.TotalSeconds;
        _lastMain = ThreadCpu();
        _lastWall = System.Diagnostics.Stopwatch.GetTimestamp();
        Frames++;
    }

    internal void Mark(int pass)
    {
        GlExtras.Finish();
        double now = Environment.CpuUsage.TotalTime.TotalSeconds, main = ThreadCpu();
        long wall = System.Diagnostics.Stopwatch.GetTimestamp();
        Seconds[pass] += now - _last;
        MainSeconds[pass] += main - _lastMain;
        WallSeconds[pass] += (wall - _lastWall) / (double)System.Diagnostics.Stopwatch.Frequency;
        _last = now;
        _lastMain = main;
        _lastWall = wall;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, TimeSpec* time);

    /// <summary>CPU seconds of the calling thread (0 where the C library's clock is not there).</summary>
    private static double ThreadCpu()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        TimeSpec t;
        return ClockGetTime(3, &t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;   // CLOCK_THREAD_CPUTIME_ID
    }
}

/// <summary>Counts of the last drawn frame.</summary>
public sealed class RenderStats
{
    public int Visible { get; internal set; }
    public int Culled { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int ShadowDraws { get; internal set; }
    public int ShadowTriangles { get; internal set; }
    public int Particles { get; internal set; }
    /// <summary>Share of the window's sides the 3D view was drawn at.</summary>
    public float RenderScale { get; internal set; } = 1f;
    /// <summary>Main-thread milliseconds the renderer spent handing the frame to the GPU (the drawing itself runs on its threads).</summary>
    public double SubmitMs { get; internal set; }

    internal void Clear() { Visible = Culled = DrawCalls = Triangles = ShadowDraws = ShadowTriangles = Particles = 0; SubmitMs = 0; }
}

/// <summary>One draw as the renderer issued it: the uploaded mesh, its model matrix in OpenGL's space, its colour.</summary>
internal readonly record struct LoggedDraw(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Vector4 Color);

/// <summary>Every draw of a frame, for a benchmark that draws the same frame again without the engine.</summary>
internal sealed class DrawLog
{
    public readonly List<LoggedDraw> Main = new(), Shadow = new(), Particles = new();
    public Camera3D Camera;
    public float FieldOfView, Near, Far, Share;
    public Matrix4x4 LightViewProjection;
    public int ShadowSize;
    public PostProcessProfile? Post;
    public bool AntiAliasing;

    public void Clear() { Main.Clear(); Shadow.Clear(); Particles.Clear(); }

    internal void Capture(Camera3D camera, float fov, float near, float far, Matrix4x4 lightVP, int shadowSize, PostProcessProfile? post, bool antiAliasing, float share, RenderStats _)
    {
        Camera = camera; FieldOfView = fov; Near = near; Far = far; LightViewProjection = lightVP;
        ShadowSize = shadowSize; Post = post; AntiAliasing = antiAliasing; Share = share;
    }
}
