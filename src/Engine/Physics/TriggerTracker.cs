using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tovra.Engine.Physics;

/// <summary>
/// Triggers: the narrow phase reports each overlapping trigger shape here and the pair is dropped
/// before the solver sees it, so nothing is pushed. After the step this step's set of (trigger,
/// other body) pairs is compared with the last one to raise one enter and one exit per overlap.
/// </summary>
internal sealed class TriggerTracker : INarrowPhaseFilter
{
    private readonly INarrowPhaseFilter _solid = new TriangleEdgeCollisionFilter();
    private readonly Func<RigidBodyShape, Collider?> _colliderOf;
    private HashSet<Pair> _now = new();
    private HashSet<Pair> _before = new();
    private readonly List<Pair> _entered = new();
    private readonly List<Pair> _exited = new();

    // What Forget drops, read by one cached predicate: a collider switched off mid-run (a path point,
    // a clipping point) then costs no closure.
    private Collider? _forgetTrigger;
    private PhysicsBody? _forgetBody;
    private readonly Predicate<Pair> _forgotten;

    public TriggerTracker(Func<RigidBodyShape, Collider?> colliderOf)
    {
        _colliderOf = colliderOf;
        _forgotten = p => p.Trigger == _forgetTrigger || p.Other == _forgetBody;
    }

    internal readonly record struct Pair(Collider Trigger, PhysicsBody Other);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = _colliderOf(shapeA);
        var b = _colliderOf(shapeB);
        bool triggerA = a is { IsTrigger: true };
        bool triggerB = b is { IsTrigger: true };
        if (!triggerA && !triggerB) return _solid.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (triggerA && b?.Owner != null) _now.Add(new Pair(a!, b.Owner));
        if (triggerB && a?.Owner != null) _now.Add(new Pair(b!, a.Owner));
        return false;
    }

    /// <summary>Compares this step's overlaps with the last step's, then delivers the hooks.</summary>
    public void AfterStep()
    {
        _entered.Clear();
        _exited.Clear();
        foreach (var p in _now)
            if (!_before.Contains(p)) _entered.Add(p);
        foreach (var p in _before)
        {
            if (_now.Contains(p)) continue;
            // Sleeping bodies are not tested; one that fell asleep inside is still inside.
            if (p.Other.Native is { IsActive: false } && p.Trigger.Owner != null)
            {
                _now.Add(p);
                continue;
            }
            _exited.Add(p);
        }
        (_before, _now) = (_now, _before);
        _now.Clear();

        foreach (var p in _entered) Deliver(p, enter: true);
        foreach (var p in _exited) Deliver(p, enter: false);
    }

    private static void Deliver(Pair p, bool enter)
    {
        if (p.Trigger.Owner == null || p.Other.Native == null) return;   // removed meanwhile
        var triggerEntity = p.Trigger.Entity;
        var otherEntity = p.Other.Owner;
        if (triggerEntity.IsAlive) ContactHooks.Trigger(triggerEntity, otherEntity, enter);
        if (otherEntity.IsAlive && otherEntity != triggerEntity) ContactHooks.Trigger(otherEntity, triggerEntity, enter);
    }

    /// <summary>Drops overlaps of a collider or body that left the world, without hooks.</summary>
    public void Forget(Collider? trigger, PhysicsBody? body)
    {
        _forgetTrigger = trigger;
        _forgetBody = body;
        _before.RemoveWhere(_forgotten);
        _forgetTrigger = null;
        _forgetBody = null;
    }
}
