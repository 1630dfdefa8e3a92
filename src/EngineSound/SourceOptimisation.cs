namespace Tovra.EngineSound;

/// <summary>What a car's sources do while the car cannot be heard (too far from the listener, or the listener is off).</summary>
public enum SourceOptimisation
{
    /// <summary>Keep everything playing.</summary>
    Off,
    /// <summary>Fade out over a second, then pause; fade back in when audible.</summary>
    PauseSlowly,
    /// <summary>Pause the engine layers; remove the crackle source and create it again when needed.</summary>
    Destroy,
    /// <summary>Pause at once; resume when audible.</summary>
    PauseFast,
}
