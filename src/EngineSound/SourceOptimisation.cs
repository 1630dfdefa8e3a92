namespace Tovra.EngineSound;

/// <summary>What a car's sources do while the car cannot be heard (too far from the listener, or the listener is off).</summary>
public enum SourceOptimisation
{
    /// <summary>Keep everything playing.</summary>
    Off,
    /// <summary>Engine layers fade out over a second, then pause, and fade back in when audible; the crackle source is muted and paused at once.</summary>
    PauseSlowly,
    /// <summary>Pause the engine layers; remove the crackle source and create it again when needed.</summary>
    Destroy,
    /// <summary>Mute and pause at once; resume when audible.</summary>
    PauseFast,
}
