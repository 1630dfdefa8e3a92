namespace Tovra.Services.Ads;

/// <summary>How the advertising stand-in behaves: its mode and its timings, all in real (unscaled) seconds.</summary>
public sealed class AdServiceSettings
{
    public AdServiceMode Mode { get; set; } = AdServiceMode.Off;
    /// <summary>How long every answer takes, as a round trip to a real service would.</summary>
    public float ResponseSeconds { get; set; } = 0.3f;
    /// <summary>How long a shown ad runs before it can be closed as completed.</summary>
    public float AdSeconds { get; set; } = 8f;
    /// <summary>After how long a running ad offers its skip button.</summary>
    public float SkipAfterSeconds { get; set; } = 3f;
}
