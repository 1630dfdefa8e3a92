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
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);
    private const int ShadowSlot = 10;
    private const int CullFront = 0, CullBack = 1;

    private readonly List<MeshRenderer> _visible = new();
    private Shader _lit, _depth, _sky, _post, _bloom;
    private Raylib_cs.Material _skyMaterial;
    private Raylib_cs.Mesh _skySphere;
    private Texture2D _smoke;
    private RenderTexture2D _shadowMap;
    private int _shadowSize;
    private RenderTexture2D _sceneTarget, _bloomTarget;
    private bool _ready;
    private Matrix4x4 _lightVP;
    private LitLocations _loc;
    private int _skyTop, _skyHorizon, _skyGround, _skySun, _skySunColor;
    private int _bloomTexel, _bloomThreshold, _postBloomTexture, _postBloom, _postVignette, _postSaturation, _postContrast, _postExposure;

    public override int Order => 0;

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; } = new();

    private struct LitLocations
    {
        public int Mvp, Model, Normal, ColDiffuse, Texture0, DepthMvp;
        public int LowColor, UseLow, Gloss, Unlit, SunDir, SunColor, Ambient, ViewPos, FogColor, FogRange, ShadowOn, ShadowBias, ShadowTexel, LightVP, ShadowMap;
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _post = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        _bloom = Raylib.LoadShaderFromMemory(null, ShaderSources.BloomFragment);
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skySphere = Raylib.GenMeshSphere(1f, 16, 24);
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _smoke = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_smoke, TextureFilter.Bilinear);
        _loc = new LitLocations
        {
            LowColor = Loc(_lit, "lowColor"), UseLow = Loc(_lit, "useLow"), Gloss = Loc(_lit, "gloss"), Unlit = Loc(_lit, "unlit"),
            SunDir = Loc(_lit, "sunDir"), SunColor = Loc(_lit, "sunColor"), Ambient = Loc(_lit, "ambient"), ViewPos = Loc(_lit, "viewPos"),
            FogColor = Loc(_lit, "fogColor"), FogRange = Loc(_lit, "fogRange"), ShadowOn = Loc(_lit, "shadowOn"),
            ShadowBias = Loc(_lit, "shadowBias"), ShadowTexel = Loc(_lit, "shadowTexel"), LightVP = Loc(_lit, "lightVP"), ShadowMap = Loc(_lit, "shadowMap"),
        };
        _loc.Mvp = Loc(_lit, "mvp"); _loc.Model = Loc(_lit, "matModel"); _loc.Normal = Loc(_lit, "matNormal");
        _loc.ColDiffuse = Loc(_lit, "colDiffuse"); _loc.Texture0 = Loc(_lit, "texture0"); _loc.DepthMvp = Loc(_depth, "mvp");
        CacheLocations();
    }

    private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>Uniform locations looked up once: looking them up by name every frame would allocate.</summary>
    private void CacheLocations()
    {
        _skyTop = Loc(_sky, "skyTop"); _skyHorizon = Loc(_sky, "skyHorizon"); _skyGround = Loc(_sky, "skyGround");
        _skySun = Loc(_sky, "sunDir"); _skySunColor = Loc(_sky, "sunColor");
        _bloomTexel = Loc(_bloom, "texel"); _bloomThreshold = Loc(_bloom, "threshold");
        _postBloomTexture = Loc(_post, "bloomTexture"); _postBloom = Loc(_post, "bloom");
        _postVignette = Loc(_post, "vignette"); _postSaturation = Loc(_post, "saturation"); _postContrast = Loc(_post, "contrast");
        _postExposure = Loc(_post, "exposure");
    }

    protected internal override void Render()
    {
        EnsureReady();
        var world = RenderWorld.Of(Runtime);
        var camera = world.MainCamera;
        var atmosphere = world.Atmosphere;
        var sun = world.Sun;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Stats.Clear();
        var fog = atmosphere?.FogColor ?? new Vector3(0.55f, 0.7f, 0.9f);
        if (camera == null)
        {
            Raylib.ClearBackground(ToColor(new Vector4(fog, 1)));
            return;
        }

        float aspect = w / (float)Math.Max(1, h);
        Cull(world, camera.GetFrustum(aspect));

        bool shadows = Runtime.Quality.Shadows != ShadowQuality.Disable && sun != null && sun.CastShadows;
        if (shadows) DrawShadowMap(world, camera, sun!);

        var post = world.PostProfile;
        if (post != null) EnsureSceneTarget(w, h);
        if (post != null) Raylib.BeginTextureMode(_sceneTarget);
        Raylib.ClearBackground(ToColor(new Vector4(fog, 1)));

        var ct = camera.Transform;
        var glCam = new Camera3D(Gl(ct.Position), Gl(ct.Position + ct.Forward), Gl(ct.Up), camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(glCam);
        SetFrameUniforms(atmosphere, sun, ct.Position, shadows);
        Rlgl.SetCullFace(CullFront);
        DrawRenderers(transparent: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        // The sky after the opaque meshes: the depth test skips every pixel they already cover.
        DrawSky(atmosphere, sun, ct.Position, camera.FarClip);
        Rlgl.SetCullFace(CullFront);
        DrawRenderers(transparent: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        DrawParticles(world, glCam, ct.Position, atmosphere);
        Raylib.EndMode3D();

        if (post != null)
        {
            Raylib.EndTextureMode();
            DrawPost(post, w, h);
        }
    }

    // ---- culling -----------------------------------------------------------------------------
    private void Cull(RenderWorld world, in Frustum frustum)
    {
        _visible.Clear();
        foreach (var r in world.Renderers)
        {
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
            Rlgl.SetUniformMatrix(_loc.DepthMvp, mvp);
            foreach (var (mesh, _) in GpuMesh.For(r.Mesh).Chunks) DrawArrays(mesh);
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
        var horizon = a?.Fog == true ? a.FogColor : a?.SkyHorizon ?? new Vector3(0.78f, 0.86f, 0.93f);
        var ground = a?.Ground ?? new Vector3(0.45f, 0.42f, 0.38f);
        SetVec3(_sky, _skyTop, top);
        SetVec3(_sky, _skyHorizon, horizon);
        SetVec3(_sky, _skyGround, ground);
        SetVec3(_sky, _skySun, Gl(sun?.Direction ?? new Vector3(0, -1, 0)));
        SetVec3(_sky, _skySunColor, (sun?.Color ?? Vector3.One) * (sun?.Intensity ?? 1f));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float radius = far * 0.5f;
        Raylib.DrawMesh(_skySphere, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(Gl(eye))));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void SetFrameUniforms(Atmosphere? a, DirectionalLight? sun, Vector3 eye, bool shadows)
    {
        var sunDir = Vector3.Normalize(sun?.Direction ?? new Vector3(0.3f, -1f, 0.2f));
        SetVec3(_lit, _loc.SunDir, Gl(sunDir));
        SetVec3(_lit, _loc.SunColor, sun == null ? new Vector3(0.6f) : sun.Color * sun.Intensity);
        SetVec3(_lit, _loc.Ambient, a?.Ambient ?? new Vector3(0.45f));
        SetVec3(_lit, _loc.ViewPos, Gl(eye));
        SetVec3(_lit, _loc.FogColor, a?.FogColor ?? Vector3.One);
        var fogRange = a is { Fog: true } ? new Vector2(a.FogStart, a.FogEnd) : new Vector2(1e6f, 1e7f);
        Raylib.SetShaderValue(_lit, _loc.FogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _loc.ShadowOn, shadows ? 1f : 0f, ShaderUniformDataType.Float);
        if (!shadows) return;
        Raylib.SetShaderValue(_lit, _loc.ShadowBias, sun!.ShadowBias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _loc.ShadowTexel, 1f / _shadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_lit, _loc.LightVP, _lightVP);
        Rlgl.EnableShader(_lit.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowMap.Depth.Id);
        int slot = ShadowSlot;
        Rlgl.SetUniform(_loc.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Draws the visible renderers with the lit shader bound once: per draw only the matrices, the
    /// material's values and the vertex array change. (Raylib's DrawMesh rebinds the shader and
    /// every texture slot for each mesh, which a software GPU pays for on every call.)
    /// </summary>
    private void DrawRenderers(bool transparent)
    {
        if (transparent) Rlgl.DisableDepthMask();
        var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(_lit.Id);
        int unit0 = 0;
        Rlgl.SetUniform(_loc.Texture0, &unit0, (int)ShaderUniformDataType.Int, 1);
        _boundTexture = uint.MaxValue;
        foreach (var r in _visible)
        {
            var model = GlModel(r.Transform.LocalToWorld);
            bool matricesSet = false;
            foreach (var (mesh, sub) in GpuMesh.For(r.Mesh!).Chunks)
            {
                var m = r.MaterialFor(sub);
                if (m == null || m.Color.W < 0.999f != transparent) continue;   // an empty slot draws nothing
                if (!matricesSet)
                {
                    matricesSet = true;
                    Rlgl.SetUniformMatrix(_loc.Mvp, Raymath.MatrixMultiply(model, viewProj));
                    Rlgl.SetUniformMatrix(_loc.Model, model);
                    Rlgl.SetUniformMatrix(_loc.Normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
                }
                Bind(m);
                DrawArrays(mesh);
                Stats.DrawCalls++;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (transparent) Rlgl.EnableDepthMask();
    }

    private static void DrawArrays(Raylib_cs.Mesh mesh)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    // What the lit shader's per-material uniforms hold now, so unchanged values are not sent again.
    private float _boundLow = -1, _boundGloss = -1, _boundUnlit = -1;
    private Vector4 _boundLowColor = new(-1);
    private uint _boundTexture;

    private void Bind(Material m)
    {
        var color = m.Color;
        Rlgl.SetUniform(_loc.ColDiffuse, &color, (int)ShaderUniformDataType.Vec4, 1);
        uint tex = m.Texture != null && GpuTextures.For(m.Texture) is { Id: > 0 } t ? t.Id : Rlgl.GetTextureIdDefault();
        if (tex != _boundTexture)
        {
            _boundTexture = tex;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex);
        }
        bool low = m.HasColor(Material.LowColor);
        SetIfChanged(_loc.UseLow, ref _boundLow, low ? 1f : 0f);
        if (low)
        {
            var c = m.GetColor(Material.LowColor);
            if (c != _boundLowColor) { _boundLowColor = c; Raylib.SetShaderValue(_lit, _loc.LowColor, c, ShaderUniformDataType.Vec4); }
        }
        SetIfChanged(_loc.Gloss, ref _boundGloss, m.Glossiness);
        SetIfChanged(_loc.Unlit, ref _boundUnlit, m.Shader == ShaderKind.Unlit ? 1f : 0f);
    }

    private void SetIfChanged(int loc, ref float bound, float value)
    {
        if (bound == value) return;
        bound = value;
        Raylib.SetShaderValue(_lit, loc, value, ShaderUniformDataType.Float);
    }

    private void DrawParticles(RenderWorld world, Camera3D glCam, Vector3 eye, Atmosphere? a)
    {
        if (world.Emitters.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (var e in world.Emitters)
        {
            var baseColor = e.Color;
            foreach (ref readonly var p in e.Particles)
            {
                if (!p.Alive) continue;
                float fog = a?.FogAt(Vector3.Distance(eye, p.Position)) ?? 0f;
                var c = new Vector4(Vector3.Lerp(new Vector3(baseColor.X, baseColor.Y, baseColor.Z), a?.FogColor ?? Vector3.One, fog), baseColor.W * p.Alpha * (1 - fog));
                Raylib.DrawBillboard(glCam, _smoke, Gl(p.Position), p.Size, ToColor(c));
                Stats.Particles++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // ---- post-processing ---------------------------------------------------------------------
    private void EnsureSceneTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return;
        if (_sceneTarget.Id != 0) { Raylib.UnloadRenderTexture(_sceneTarget); Raylib.UnloadRenderTexture(_bloomTarget); }
        _sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        _bloomTarget = Raylib.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
        Raylib.SetTextureFilter(_bloomTarget.Texture, TextureFilter.Bilinear);
    }

    private void DrawPost(PostProcessProfile p, int w, int h)
    {
        var flipped = new Rectangle(0, 0, w, -h);
        if (p.BloomIntensity > 0)
        {
            int bw = _bloomTarget.Texture.Width, bh = _bloomTarget.Texture.Height;
            Raylib.SetShaderValue(_bloom, _bloomTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
            SetFloat(_bloom, _bloomThreshold, p.BloomThreshold);
            Raylib.BeginTextureMode(_bloomTarget);
            Raylib.BeginShaderMode(_bloom);
            Raylib.DrawTexturePro(_sceneTarget.Texture, flipped, new Rectangle(0, 0, bw, bh), Vector2.Zero, 0, Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
        SetFloat(_post, _postBloom, p.BloomIntensity);
        SetFloat(_post, _postVignette, p.VignetteIntensity);
        SetFloat(_post, _postSaturation, p.Saturation);
        SetFloat(_post, _postContrast, p.Contrast);
        SetFloat(_post, _postExposure, p.Exposure);
        Raylib.BeginShaderMode(_post);
        Raylib.SetShaderValueTexture(_post, _postBloomTexture, _bloomTarget.Texture);
        Raylib.DrawTexturePro(_sceneTarget.Texture, flipped, new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    // ---- helpers -----------------------------------------------------------------------------
    /// <summary>A world point or direction in OpenGL's mirrored space.</summary>
    internal static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A world matrix as raylib wants it: mirrored into OpenGL space, column-major.</summary>
    internal static Matrix4x4 GlModel(in Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    internal static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255 + 0.5f));

    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void SetFloat(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);

    protected internal override void Shutdown()
    {
        if (!_ready || !Raylib.IsWindowReady()) return;
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_post);
        Raylib.UnloadShader(_bloom);
        Raylib.UnloadTexture(_smoke);
        if (_sceneTarget.Id != 0) { Raylib.UnloadRenderTexture(_sceneTarget); Raylib.UnloadRenderTexture(_bloomTarget); }
        _ready = false;
    }
}

/// <summary>Counts of the last drawn frame.</summary>
public sealed class RenderStats
{
    public int Visible { get; internal set; }
    public int Culled { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int ShadowDraws { get; internal set; }
    public int Particles { get; internal set; }

    internal void Clear() { Visible = Culled = DrawCalls = ShadowDraws = Particles = 0; }
}
