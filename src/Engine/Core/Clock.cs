namespace Tovra.Engine.Core;

/// <summary>Game time and real time as the frame loop advances them.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;
    public const float DefaultMaxFrameDelta = 1f / 3f;

    private float _scale = 1f;

    /// <summary>Scaled game time of the current frame (the fixed step inside physics steps).</summary>
    public float Delta { get; internal set; }
    /// <summary>Unscaled wall time of the current frame.</summary>
    public float RealDelta { get; internal set; }
    public float FixedStep { get; set; } = DefaultFixedStep;
    /// <summary>Largest game time one frame may advance, so a stall does not explode physics.</summary>
    public float MaxFrameDelta { get; set; } = DefaultMaxFrameDelta;
    /// <summary>Game time since start.</summary>
    public double Now { get; internal set; }
    /// <summary>Game time up to the last fixed step.</summary>
    public double FixedNow { get; internal set; }
    public double RealNow { get; internal set; }
    public long FrameCount { get; internal set; }
    /// <summary>Game time since the current scene finished loading.</summary>
    public float SinceSceneLoad => (float)(Now - SceneLoadedAt);
    internal double SceneLoadedAt;
    internal double Accumulator;
    /// <summary>How far game time has run into the next fixed step, 0..1 (for drawing between steps).</summary>
    public float StepFraction => FixedStep <= 0f ? 0f : (float)Math.Clamp(Accumulator / FixedStep, 0.0, 1.0);
    /// <summary>True while physics-step hooks run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Multiplies game time; 0 stops physics steps and timed waits.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value < 0f ? 0f : value;
    }

    /// <summary>Unscaled duration of the last frame, for frame-rate labels.</summary>
    public float LastFrameSeconds => RealDelta;
}
