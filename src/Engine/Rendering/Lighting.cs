using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Rendering;

/// <summary>The sun: lights along its transform's forward and casts the scene's shadows.</summary>
public sealed class DirectionalLight : Component
{
    public Vector3 Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public bool CastShadows { get; set; } = true;
    /// <summary>Depth offset against shadow acne, in shadow-map depth units.</summary>
    public float ShadowBias { get; set; } = 0.0015f;
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.Join(this, w => w.Lights);
    protected override void OnDisable() => RenderWorld.Leave(this, w => w.Lights);
}

/// <summary>The scene's sky, ambient light and fog. The first enabled one in the scene is used.</summary>
public sealed class Atmosphere : Component
{
    public Vector3 SkyTop { get; set; } = new(0.30f, 0.52f, 0.85f);
    public Vector3 SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);
    public Vector3 Ground { get; set; } = new(0.45f, 0.42f, 0.38f);
    /// <summary>Light on the shaded side, added to the sun.</summary>
    public Vector3 Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public bool Fog { get; set; } = true;
    public Vector3 FogColor { get; set; } = new(0.78f, 0.86f, 0.93f);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 260f;

    protected override void OnEnable() => RenderWorld.Join(this, w => w.Atmospheres);
    protected override void OnDisable() => RenderWorld.Leave(this, w => w.Atmospheres);

    /// <summary>Fog amount 0..1 at a distance from the camera (linear between start and end).</summary>
    public float FogAt(float distance) => !Fog ? 0f : Math.Clamp((distance - FogStart) / MathF.Max(1e-3f, FogEnd - FogStart), 0f, 1f);
}
