namespace Tovra.Engine.Rendering;

public enum ShadowQuality { Disable, HardOnly, All }

public enum ShadowResolution { Low, Medium, High, VeryHigh }

/// <summary>Run-time graphics quality switches that the options screen changes.</summary>
public static class QualitySettings
{
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.HardOnly;
    public static ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;
    /// <summary>Frame-rate cap; 0 or less means uncapped.</summary>
    public static int TargetFrameRate { get; set; } = 61;
}
