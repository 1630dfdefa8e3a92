/*
 * Holds the state of one routine: a stack of enumerators whose last entry is the one being
 * stepped, and the wait that RoutineScheduler records after a yield and tests before resuming.
 */
using System.Collections;

namespace Tovra.Engine.Core;

/// <summary>A running resumable routine, owned by a component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    internal readonly List<IEnumerator> _stack = new(2);
    internal Component Owner;
    internal WaitKind Waiting;
    internal double WaitUntilTime;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitFor;
    internal long ReadyFrame;

    public bool IsDone { get; internal set; }
}

internal enum WaitKind { None, Frame, GameTime, RealTime, EndOfFrame, Condition, Routine }
