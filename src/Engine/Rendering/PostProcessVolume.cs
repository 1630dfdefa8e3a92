using Tovra.Engine.Core;

namespace Tovra.Engine.Rendering;

/// <summary>One look for the whole screen: bloom, vignette and a colour grade.</summary>
public sealed class PostProcessProfile
{
    public PostProcessProfile(string name) => Name = name;
    public string Name { get; }
    public float BloomIntensity { get; init; }
    /// <summary>Brightness (0..1) above which pixels glow.</summary>
    public float BloomThreshold { get; init; } = 0.8f;
    public float VignetteIntensity { get; init; }
    public float Saturation { get; init; } = 1f;
    public float Contrast { get; init; } = 1f;
    public float Exposure { get; init; } = 1f;

    /// <summary>Leaves the picture as it is.</summary>
    public static readonly PostProcessProfile Neutral = new("Neutral");

    /// <summary>Warm, punchy grade with bloom and a vignette.</summary>
    public static readonly PostProcessProfile Graded = new("Graded")
    {
        BloomIntensity = 0.6f, BloomThreshold = 0.72f, VignetteIntensity = 0.35f, Saturation = 1.18f, Contrast = 1.08f, Exposure = 1.04f,
    };

    public bool IsNeutral => BloomIntensity <= 0 && VignetteIntensity <= 0 && Saturation == 1f && Contrast == 1f && Exposure == 1f;

    public override string ToString() => Name;
}

/// <summary>Full-screen grading for the camera while enabled (bloom, vignette, colour grade by profile).</summary>
public sealed partial class PostProcessVolume : Component
{
    public PostProcessProfile Profile { get; set; } = PostProcessProfile.Graded;

    protected override void OnEnable() => RenderWorld.Join(this, w => w.Volumes);
    protected override void OnDisable() => RenderWorld.Leave(this, w => w.Volumes);
}
