namespace Tovra.Engine.Rendering;

public enum ShadowQuality { Disable, HardOnly, All }

public enum ShadowResolution { Low, Medium, High, VeryHigh }

/// <summary>A runtime's graphics quality switches (<c>Runtime.Quality</c>), which the options screen changes.</summary>
public sealed class QualitySettings
{
    public ShadowQuality Shadows { get; set; } = ShadowQuality.HardOnly;
    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;
    /// <summary>Frame-rate cap; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = 61;
    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance { get; set; } = 80f;

    /// <summary>Edge of the square shadow map for a resolution step.</summary>
    public static int ShadowMapSize(ShadowResolution r) => r switch
    {
        ShadowResolution.Low => 512,
        ShadowResolution.Medium => 1024,
        ShadowResolution.High => 2048,
        _ => 4096,
    };
}
