using System.Collections;
using Tovra.Engine.Core;

namespace Tovra.Game.Sound;

/// <summary>
/// The shift waits of an engine sound bridge. A gear change starts a wait on every frame until
/// one has ended, and a routine for each would allocate every frame. So the pending waits are the
/// game times at which they are over, oldest first, and one long-lived routine of the owner ends
/// them in the routine stage of the frame in which a routine of their own would have resumed.
/// Deactivating the owner's entity stops its routines, and the waits pending then are dropped.
/// </summary>
public sealed class ShiftWaits
{
    /// <summary>The slack the routine scheduler gives a timed wait (frame times arrive as floats).</summary>
    private const double TimeTolerance = 1e-6;
    private static readonly WaitSeconds NoWait = new(0f);

    private readonly Component _owner;
    private readonly Action _onEnd;
    private readonly Queue<double> _ends = new();
    private Routine? _timer;

    /// <param name="owner">The bridge whose routine ends the waits.</param>
    /// <param name="onEnd">What the end of one wait does (clear the shifting flag, adopt the gear).</param>
    public ShiftWaits(Component owner, Action onEnd)
    {
        _owner = owner;
        _onEnd = onEnd;
    }

    /// <summary>Starts one more wait of <paramref name="wait"/>'s length.</summary>
    public void Start(WaitSeconds wait)
    {
        if (_timer is not { IsDone: false })
        {
            _ends.Clear();
            _timer = _owner.StartRoutine(EndWaits());
        }
        _ends.Enqueue(_owner.Entity.Runtime.Clock.Now + wait.Seconds);
    }

    private IEnumerator EndWaits()
    {
        // Started from the frame hook: the first look comes in this frame's routine stage, as a
        // wait of no length would end there.
        yield return NoWait;
        var clock = _owner.Entity.Runtime.Clock;
        while (true)
        {
            while (_ends.Count > 0 && clock.Now >= _ends.Peek() - TimeTolerance)
            {
                _ends.Dequeue();
                _onEnd();
            }
            yield return null;
        }
    }
}
