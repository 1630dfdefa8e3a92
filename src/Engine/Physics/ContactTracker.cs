using System.Numerics;
using Jitter2.Dynamics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Physics;

/// <summary>
/// Turns the solver's per-shape-pair begin/end events into one collision-enter per pair of
/// bodies: a compound car sliding over a road mesh touches many triangles but meets the road once.
/// Events are queued during the step and delivered after it, so hooks may change the world freely.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<(int, int), int> _touching = new();
    private readonly List<Pending> _queue = new();
    private readonly List<(int, int)> _scratch = new();
    // The body Forget drops, read by one cached predicate instead of a closure per call.
    private PhysicsBody? _forgetBody;
    private readonly Predicate<Pending> _forgotten;

    public ContactTracker() => _forgotten = p => p.A == _forgetBody || p.B == _forgetBody;

    private struct Pending
    {
        public PhysicsBody A, B;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private static (int, int) Key(PhysicsBody a, PhysicsBody b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    /// <summary>Native events fire on both bodies when both listen; count each shape pair once.</summary>
    private static bool Counts(PhysicsBody self, Arbiter arb, out PhysicsBody a, out PhysicsBody b)
    {
        a = (PhysicsBody)arb.Body1.Tag!;
        b = (PhysicsBody)arb.Body2.Tag!;
        bool bothListen = !a.IsStatic && !b.IsStatic;
        return !bothListen || ReferenceEquals(self, a);
    }

    public void Begin(PhysicsBody self, Arbiter arb)
    {
        if (!Counts(self, arb, out var a, out var b)) return;
        var key = Key(a, b);
        _touching.TryGetValue(key, out int n);
        _touching[key] = n + 1;
        if (n > 0) return;

        ref var data = ref arb.Handle.Data;
        Vector3 point = (Vector3)a.Native!.Position + (Vector3)data.Contact0.RelativePosition1;
        Vector3 normal = data.Contact0.Normal;
        _queue.Add(new Pending
        {
            A = a,
            B = b,
            Point = point,
            Normal = normal,
            RelativeVelocity = (Vector3)a.Native.Velocity - (Vector3)b.Native!.Velocity,
        });
    }

    public void End(PhysicsBody self, Arbiter arb)
    {
        if (!Counts(self, arb, out var a, out var b)) return;
        var key = Key(a, b);
        if (!_touching.TryGetValue(key, out int n)) return;
        if (n <= 1) _touching.Remove(key);
        else _touching[key] = n - 1;
    }

    /// <summary>Forgets every pair of a body that left the world.</summary>
    public void Forget(PhysicsBody body)
    {
        _scratch.Clear();
        foreach (var key in _touching.Keys)
            if (key.Item1 == body.Id || key.Item2 == body.Id) _scratch.Add(key);
        foreach (var key in _scratch) _touching.Remove(key);
        _forgetBody = body;
        _queue.RemoveAll(_forgotten);
        _forgetBody = null;
    }

    public void Deliver()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var p = _queue[i];
            if (p.A.Native == null || p.B.Native == null) continue;
            // Jitter's normal pushes B away from A; each side hears the normal pointing at itself.
            var forA = new Collision(p.B.Owner, p.Point, -p.Normal, p.RelativeVelocity);
            var forB = new Collision(p.A.Owner, p.Point, p.Normal, -p.RelativeVelocity);
            if (p.A.Owner.IsAlive) ContactHooks.CollisionEnter(p.A.Owner, forA);
            if (p.B.Owner.IsAlive) ContactHooks.CollisionEnter(p.B.Owner, forB);
        }
        _queue.Clear();
    }

    public int TouchingPairs => _touching.Count;
}
