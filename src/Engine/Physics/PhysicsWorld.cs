/*
 * Colliders and rigid bodies register here as PhysicsBody records, and this code keeps a native
 * Jitter2 world in line with them. Registration and property changes only queue a body in the
 * dirty list; Flush later builds or removes its native counterpart, before a step, a ray cast or
 * when a scene starts. StepPhysics takes in transforms moved by code, runs the solver, copies
 * poses back and then delivers triggers and contacts. AfterFixedSteps overwrites the transforms
 * with blended poses for drawing, while the simulated pose stays in the PhysicsBody. The static
 * Physics class finds the world of a runtime and forwards to it.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tovra.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tovra.Engine.Physics;

/// <summary>
/// The physics world of a runtime, on Jitter2. Steps once per fixed step after the physics-step
/// hooks, writes body poses back to their transforms, then raises collision and trigger hooks.
/// Solving is deterministic so that the same inputs drive the same way on every run.
/// Added on demand by the first collider or rigid body.
/// </summary>
public sealed class PhysicsWorld : EngineSystem, IBroadPhaseFilter
{
    public const int AllLayers = ~0;

    private readonly World _world;
    /// <summary>
    /// Holds only bodies with a RigidBody component, which is why the loops over it may use
    /// Component without a null check. Static bodies are reached through their colliders and the
    /// dirty list.
    /// </summary>
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<PhysicsBody> _dirty = new();
    /// <summary>
    /// Leads from a native shape back to its collider for the filters, triggers and rays. Rebuild
    /// and DestroyNative must keep it in step with the native shapes, or a lookup would return a
    /// stale collider or none.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwner = new();
    private readonly List<IPhysicsSubStep> _subSteppers = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    /// <summary>
    /// Colliders orphaned by RemoveRigidBody, waiting for the next Flush to find them a new owner.
    /// </summary>
    private readonly List<Collider> _reattach = new();
    private readonly ContactTracker _contacts = new();
    private readonly TriggerTracker _triggers;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    /// <summary>
    /// The mask and the ignored body are passed to RayAccepts through fields, so one cached
    /// delegate serves all rays without a closure per cast. They only mean something while Raycast
    /// is running.
    /// </summary>
    private int _rayMask;
    private PhysicsBody? _rayIgnore;
    /// <summary>
    /// True only while the solver runs. Flush then does nothing, so a query made from a substep
    /// callback cannot add or remove native bodies under the solver.
    /// </summary>
    private bool _stepping;

    public PhysicsWorld()
    {
        _world = new World { SubstepCount = 2, SolverIterations = (6, 4), SolveMode = SolveMode.Deterministic };
        _triggers = new TriggerTracker(ColliderOf);
        _world.NarrowPhaseFilter = _triggers;
        _world.BroadPhaseFilter = this;
        _world.PreSubStep += OnPreSubStep;
        _rayPre = RayAccepts;
        _rayPost = static r => r.Normal.LengthSquared() > 1e-12f;   // a ray starting inside a shape has no normal
    }

    public static PhysicsWorld? Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>();
    /// <summary>
    /// Use this where the world must exist, as when a collider is enabled; Of returns null instead
    /// and suits clean-up, which should not create a world.
    /// </summary>
    public static PhysicsWorld Require(Runtime runtime) => Of(runtime) ?? runtime.AddSystem(new PhysicsWorld());

    public LayerMatrix Layers { get; } = new();

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Bodies currently in the native world (moving and static).</summary>
    public int BodyCount => _world.RigidBodies.Count - 1;   // the world's null body does not count

    // ---- registration ------------------------------------------------------------------------
    internal void AddRigidBody(RigidBody rb)
    {
        // AddCollider may already have registered this body, so a second call must change nothing.
        if (rb.Body != null) return;
        var body = new PhysicsBody(rb.Entity, rb);
        rb.Body = body;
        _moving.Add(body);
        MarkBodyChanged(body);
        // Colliders below that were static or belonged to a body further up now move with this one.
        foreach (var c in rb.Entity.GetAllInChildren<Collider>())
            if (c.IsActiveAndEnabled && NearestBody(c) == rb) Attach(c, body);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        rb.Body = null;
        _moving.Remove(body);
        // The list is copied because it is cleared below, and each Owner is set to null because
        // AddCollider ignores a collider that still has one.
        var orphans = body.Colliders.ToArray();
        foreach (var c in orphans) c.Owner = null;
        body.Colliders.Clear();
        DestroyNative(body);
        // Colliders that stay (the body alone was switched off) become static or join a body further
        // up at the next flush, once it is known whether they are being destroyed along with it.
        _reattach.AddRange(orphans);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Owner != null) return;
        var rb = NearestBody(c);
        if (rb != null)
        {
            // Registering the body attaches the active colliders below it, often including this
            // one, hence the second look at Owner. If this one was not picked up, it is attached
            // by hand below.
            if (rb.Body == null) { AddRigidBody(rb); if (c.Owner != null) return; }
            Attach(c, rb.Body!);
            return;
        }
        // Each static collider gets a body of its own, so removing the collider can destroy that
        // body at once.
        var body = new PhysicsBody(c.Entity, null);
        Attach(c, body);
    }

    internal void RemoveCollider(Collider c)
    {
        var body = c.Owner;
        if (body == null) return;
        c.Owner = null;
        body.Colliders.Remove(c);
        _triggers.Forget(c, null);
        if (body.IsStatic) DestroyNative(body);
        else MarkBodyChanged(body);
    }

    /// <summary>
    /// Moves a collider between bodies. Going through RemoveCollider first drops its trigger
    /// overlaps and destroys the static body it may have had, so a collider is never listed by two
    /// bodies.
    /// </summary>
    private void Attach(Collider c, PhysicsBody body)
    {
        if (c.Owner == body) return;
        if (c.Owner != null) RemoveCollider(c);
        c.Owner = body;
        body.Colliders.Add(c);
        MarkBodyChanged(body);
    }

    /// <summary>
    /// Walks from the collider's own entity up through its parents. Disabled or dying bodies are
    /// passed over, so the collider can join one further up; null means it becomes static.
    /// </summary>
    private static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.Entity.Get<RigidBody>();
            if (rb != null && rb.Enabled && !rb.DestroyRequestedOrDead()) return rb;
        }
        return null;
    }

    internal void MarkBodyChanged(PhysicsBody body)
    {
        // A new body starts with Dirty set but is not yet in the list, so the flag alone would
        // keep it from ever being queued. The linear search runs only when the flag is set.
        if (body.Dirty && _dirty.Contains(body)) return;
        body.Dirty = true;
        _dirty.Add(body);
    }

    internal void MarkColliderChanged(Collider c)
    {
        if (c.Owner != null) MarkBodyChanged(c.Owner);
    }

    public void AddSubStepper(IPhysicsSubStep s) { if (!_subSteppers.Contains(s)) _subSteppers.Add(s); }
    public void RemoveSubStepper(IPhysicsSubStep s) => _subSteppers.Remove(s);

    // ---- building native bodies ----------------------------------------------------------------
    /// <summary>Builds pending bodies; runs before each step and before queries.</summary>
    public void Flush()
    {
        if (_stepping) return;
        if (_reattach.Count > 0)
        {
            // The collider may have been destroyed, switched off or given an owner since it was
            // orphaned, so all three are checked again before it is added.
            foreach (var c in _reattach)
                if (c.Owner == null && c.IsActiveAndEnabled && !c.DestroyRequestedOrDead()) AddCollider(c);
            _reattach.Clear();
        }
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var body = _dirty[i];
            body.Dirty = false;
            // A body can be removed while it is still queued. A static one is then without
            // colliders, and a moving one is no longer the body its component points to; building
            // either would bring it back.
            bool gone = body.IsStatic ? body.Colliders.Count == 0 : body.Component!.Body != body;
            if (gone) { DestroyNative(body); continue; }
            Rebuild(body);
        }
        _dirty.Clear();
    }

    private void Rebuild(PhysicsBody body)
    {
        var native = body.Native;
        if (native == null)
        {
            native = _world.CreateRigidBody();
            native.Tag = body;
            body.Native = native;
            if (!body.IsStatic)
            {
                // Subscribed once, when the native body is created; later rebuilds keep the body
                // and its handlers. Static bodies do not listen, and ContactTracker counts on that
                // to count each shape pair once.
                native.BeginCollide += arb => _contacts.Begin(body, arb);
                native.EndCollide += arb => _contacts.End(body, arb);
            }
        }
        else
        {
            foreach (var s in native.Shapes) _shapeOwner.Remove(s);
            native.ClearShapes();
        }

        var t = body.Owner.Transform;
        var rb = body.Component;
        Quaternion rotation = t.Rotation;
        // The native body's origin is the centre of mass, not the entity's origin. With
        // CenterOfMass (0, -0.3, 0), a collider at the entity's own position gets a pose 0.3 above
        // the body's origin.
        Vector3 position = rb == null ? t.Position : t.Position + Vector3.Transform(rb.CenterOfMass, rotation);
        var frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(frame, out var toBody);

        foreach (var c in body.Colliders)
        {
            var ct = c.Transform;
            // Scale is left out of the matrix and handed to BuildShapes separately, so the pose
            // holds only rotation and translation.
            var world = Matrix4x4.CreateFromQuaternion(ct.Rotation) * Matrix4x4.CreateTranslation(ct.Position);
            var pose = world * toBody;
            _shapeScratch.Clear();
            c.BuildShapes(pose, ct.LossyScale, _shapeScratch);
            c.Shapes.Clear();
            c.Shapes.AddRange(_shapeScratch);
            foreach (var s in _shapeScratch) _shapeOwner[s] = c;
            // Preserve leaves mass and inertia alone while shapes are added one collider at a
            // time; they are set once below, when all shapes are in.
            if (_shapeScratch.Count > 0) native.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        }

        native.Position = position;
        native.Orientation = rotation;
        if (rb == null)
        {
            native.MotionType = MotionType.Static;
            native.Friction = body.Colliders.Count > 0 ? body.Colliders[0].Friction : 0.8f;
        }
        else
        {
            native.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // Derives the inertia from the shapes, so it needs at least one. An explicit
            // InertiaTensor then replaces the result with its three diagonal values.
            if (native.Shapes.Count > 0) native.SetMassInertia(rb.Mass);
            if (rb.InertiaTensor is Vector3 i)
                native.SetMassInertia(new JSymmetricMatrix(i.X, 0, 0, i.Y, 0, i.Z), rb.Mass, false);
            native.AffectedByGravity = rb.UseGravity;
            native.Friction = rb.Friction;
            native.Restitution = rb.Restitution;
            native.EnableCcd = rb.ContinuousCollision;
            if (rb.NeverSleep) native.DeactivationTime = TimeSpan.MaxValue;
            float step = Runtime?.Clock.FixedStep ?? Clock.DefaultFixedStep;
            native.Damping = (DampingPerStep(rb.LinearDamping, step), DampingPerStep(rb.AngularDamping, step));
            body.CurrentPosition = body.PreviousPosition = position;
            body.CurrentRotation = body.PreviousRotation = rotation;
            // The transform's current pose has just been taken over, so recording its version
            // keeps TakeUserMoves from teleporting the body again.
            body.WrittenVersion = t.Version;
            native.SetActivationState(true);
        }
    }

    /// <summary>
    /// Turns a damping rate per second into the fraction lost in one step. A rate of 0.5 with a
    /// step of 0.02 gives 0.01 / 1.01, about 0.0099; even a huge rate stays below or at 1, so
    /// damping cannot reverse the motion.
    /// </summary>
    private static float DampingPerStep(float perSecond, float step) => Math.Clamp(perSecond * step / (1f + perSecond * step), 0f, 1f);

    private void DestroyNative(PhysicsBody body)
    {
        // Contacts and triggers are forgotten before the null check, so calling this again for a
        // body already removed is harmless.
        _contacts.Forget(body);
        _triggers.Forget(null, body);
        if (body.Native == null) return;
        foreach (var s in body.Native.Shapes) _shapeOwner.Remove(s);
        _world.Remove(body.Native);
        body.Native = null;
    }

    private Collider? ColliderOf(RigidBodyShape shape) => _shapeOwner.TryGetValue(shape, out var c) ? c : null;

    /// <summary>
    /// True lets the pair go on to the narrow phase. Proxies without a known collider pass; the
    /// others, triggers included, follow the layer matrix.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ca = ColliderOf(sa);
        var cb = ColliderOf(sb);
        if (ca == null || cb == null) return true;
        return Layers.Collides(ca.Entity.Layer, cb.Entity.Layer);
    }

    /// <summary>
    /// A new scene's bodies go into the native world as part of its load: built in its first
    /// step, every static collider of a map would make that frame a stutter.
    /// </summary>
    protected internal override void SceneStarted(int buildIndex) => Flush();

    // ---- stepping ------------------------------------------------------------------------------
    protected internal override void StepPhysics(float dt)
    {
        Flush();
        for (int i = 0; i < _moving.Count; i++) TakeUserMoves(_moving[i]);

        _stepping = true;
        try { _world.Step(dt, multiThread: false); }
        finally { _stepping = false; }

        // All poses are written back before any hook runs, so hooks see every body where the step
        // left it. The stepping flag is down by then, so hooks may also cast rays that flush
        // changes.
        for (int i = 0; i < _moving.Count; i++) WriteBack(_moving[i]);
        _triggers.AfterStep();
        _contacts.Deliver();
    }

    /// <summary>A transform moved by code since the last write-back teleports its body.</summary>
    private static void TakeUserMoves(PhysicsBody body)
    {
        var native = body.Native;
        if (native == null) return;
        var t = body.Owner.Transform;
        if (t.Version != body.WrittenVersion) Teleport(body, native, t);
        // The last simulated pose becomes the start of the next interpolation, before the solver
        // produces a new one.
        body.PreviousPosition = body.CurrentPosition;
        body.PreviousRotation = body.CurrentRotation;
    }

    private static void Teleport(PhysicsBody body, JBody native, Transform t)
    {
        var rotation = t.Rotation;
        var position = t.Position + Vector3.Transform(body.Component!.CenterOfMass, rotation);
        native.Position = position;
        native.Orientation = rotation;
        // A dynamic body keeps its velocity through a teleport; a kinematic one is stopped.
        // Setting previous and current pose alike below prevents drawing a slide between the old
        // place and the new.
        if (body.Component.IsKinematic) { native.Velocity = JVector.Zero; native.AngularVelocity = JVector.Zero; }
        native.SetActivationState(true);
        body.CurrentPosition = body.PreviousPosition = position;
        body.CurrentRotation = body.PreviousRotation = rotation;
        body.WrittenVersion = t.Version;
    }

    /// <summary>
    /// Applies a transform change at once instead of at the next step. Without a native body there
    /// is nothing to do, as Rebuild reads the transform anyway.
    /// </summary>
    internal void SyncFromTransform(RigidBody rb)
    {
        if (rb.Body?.Native is { } native) Teleport(rb.Body, native, rb.Transform);
    }

    private static void WriteBack(PhysicsBody body)
    {
        var native = body.Native;
        if (native == null) return;
        body.CurrentPosition = native.Position;
        body.CurrentRotation = native.Orientation;
        Place(body, body.CurrentPosition, body.CurrentRotation);
    }

    private static void Place(PhysicsBody body, Vector3 centre, Quaternion rotation)
    {
        var t = body.Owner.Transform;
        t.Rotation = rotation;
        t.Position = centre - Vector3.Transform(body.Component!.CenterOfMass, rotation);
        // Read after both writes, so that the physics' own changes, interpolated ones included,
        // are not mistaken for moves by user code.
        body.WrittenVersion = t.Version;
    }

    /// <summary>Draws interpolated bodies between their last two simulated poses.</summary>
    protected internal override void AfterFixedSteps()
    {
        float f = Runtime.Clock.StepFraction;
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            if (body.Native == null || !body.Component!.Interpolate || body.Component.IsKinematic) continue;
            if (body.Owner.Transform.Version != body.WrittenVersion) continue;   // moved by code: leave it
            // With a step fraction of 0.25, a body that went from x = 2 to x = 4 is drawn at 2.5,
            // so drawing trails the simulation by up to one step.
            var p = Vector3.Lerp(body.PreviousPosition, body.CurrentPosition, f);
            var r = Quaternion.Slerp(body.PreviousRotation, body.CurrentRotation, f);
            Place(body, p, r);
        }
    }

    private void OnPreSubStep(TimeStep ts)
    {
        float dt = ts.SubstepDt;
        for (int i = 0; i < _subSteppers.Count; i++) _subSteppers[i].OnPhysicsSubStep(dt);
    }

    // ---- queries -------------------------------------------------------------------------------
    /// <summary>
    /// The nearest solid (non-trigger) collider on a layer in <paramref name="layerMask"/> along a
    /// ray, skipping the colliders of <paramref name="ignore"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, RigidBody? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparison also rejects a NaN distance, and the finite check rejects a NaN
        // or infinite direction.
        if (len < 1e-9f || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        Flush();
        // With a unit direction, lambda is the distance in world units, whatever length the caller
        // passed.
        var dir = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore?.Body;
        bool found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c) return false;
        hit.Point = origin + dir * lambda;
        hit.Normal = Vector3.Normalize(normal);
        hit.Distance = lambda;
        hit.Collider = c;
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_shapeOwner.TryGetValue(s, out var c)) return false;
        if (c.IsTrigger || (_rayIgnore != null && c.Owner == _rayIgnore)) return false;
        // Layer 3 tests bit 8 of the mask, for example; AllLayers has every bit set.
        return ((1 << c.Entity.Layer) & _rayMask) != 0;
    }

    // ---- lifecycle -----------------------------------------------------------------------------
    protected internal override void Shutdown() => _world.Dispose();

    internal int TouchingPairs => _contacts.TouchingPairs;
}

/// <summary>Ray casts and layer rules against a runtime's physics world.</summary>
public static class Physics
{
    /// <summary>False when nothing is hit or the runtime has no physics world.</summary>
    public static bool Raycast(Runtime runtime, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = PhysicsWorld.AllLayers)
    {
        // Set here because the short-circuit below skips the inner call, and so its assignment of
        // hit, when there is no world.
        hit = default;
        var w = PhysicsWorld.Of(runtime);
        return w != null && w.Raycast(origin, direction, maxDistance, out hit, layerMask);
    }

    /// <summary>
    /// Creates the world if need be, so a rule set before the first collider is kept. Layers
    /// outside 0 to 31 throw.
    /// </summary>
    public static void IgnoreLayerCollision(Runtime runtime, int a, int b, bool ignore = true) =>
        PhysicsWorld.Require(runtime).Layers.SetCollides(a, b, !ignore);
}
