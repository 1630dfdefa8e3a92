namespace Tovra.Engine.Core;

/// <summary>
/// A runtime's time as component code reads it: inside a physics step, the delta is the fixed
/// step and the time is the fixed-step time; elsewhere both are the frame's.
/// </summary>
public sealed class GameTime
{
    private readonly Clock _clock;

    internal GameTime(Clock clock) => _clock = clock;

    public float Delta => _clock.InPhysicsStep ? _clock.FixedStep : _clock.Delta;
    public float RealDelta => _clock.RealDelta;
    public float FixedStep => _clock.FixedStep;
    public float Now => (float)(_clock.InPhysicsStep ? _clock.FixedNow : _clock.Now);
    public float RealNow => (float)_clock.RealNow;
    public float SinceSceneLoad => _clock.SinceSceneLoad;
    public long FrameCount => _clock.FrameCount;
    /// <summary>The game's time scale: 0 stops physics steps, timed waits and scaled animation.</summary>
    public float Scale { get => _clock.Scale; set => _clock.Scale = value; }
}
