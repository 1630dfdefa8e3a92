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
    public float Seconds { get; private set; }

    /// <summary>
    /// Gives the wait a new length. A routine reads the length when it yields the wait, so routines
    /// already waiting keep theirs; a wait rebuilt every frame (a fresh random delay) needs no new object.
    /// </summary>
    public WaitSeconds Reset(float seconds)
    {
        Seconds = seconds;
        return this;
    }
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
