namespace Tovra.Engine.Core;

/// <summary>
/// Wait instructions a routine may yield. Yield <c>null</c> to wait one frame, another enumerator to
/// run it nested, or a <see cref="Routine"/> to wait for it to finish. Wait objects hold only their
/// duration, so one instance can be cached and yielded again and again.
/// </summary>
public abstract class WaitInstruction { }

/// <summary>Waits a number of seconds of game time (stopped by time scale 0).</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of real time, running even while paused.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes at the end of the current frame, after rendering.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}

/// <summary>Resumes once the condition holds (checked each frame).</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
