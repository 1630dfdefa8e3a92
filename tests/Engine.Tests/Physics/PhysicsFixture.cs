/*
 * Builds the ground, boxes and contact recorder that physics tests place in their scenes. A box
 * without a RigidBody is static, while DynamicBox adds one and returns it with its entity. Tests
 * add a ContactLog to an entity and read its lists after running frames.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Engine.Tests.Physics;

/// <summary>Small scene pieces for physics tests.</summary>
internal static class PhysicsFixture
{
    public static Entity Ground(Runtime runtime, float size = 200f)
    {
        var e = new Entity(runtime, "Ground");
        // Half the 1 unit thickness below zero puts the top surface at y = 0, so resting heights
        // can be read directly.
        e.Transform.Position = new Vector3(0, -0.5f, 0);
        e.Add<BoxCollider>().Size = new Vector3(size, 1f, size);
        return e;
    }

    public static Entity StaticBox(Runtime runtime, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var e = new Entity(runtime, name) { Layer = layer };
        e.Transform.Position = position;
        var box = e.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return e;
    }

    public static (Entity Entity, RigidBody Body) DynamicBox(Runtime runtime, string name, Vector3 position, Vector3 size, float mass = 100f)
    {
        var e = new Entity(runtime, name);
        e.Transform.Position = position;
        var rb = e.Add<RigidBody>();
        rb.Mass = mass;
        // A body left still for some frames stays simulated until the test pushes or checks it.
        rb.NeverSleep = true;
        e.Add<BoxCollider>().Size = size;
        return (e, rb);
    }

    /// <summary>Counts every contact hook it hears, by the other entity's name.</summary>
    public sealed class ContactLog : Component
    {
        /// <summary>
        /// Repeats are kept, so comparing a list with a single name also proves that the hook fired
        /// once.
        /// </summary>
        public readonly List<string> Collisions = new();
        public readonly List<string> Enters = new();
        public readonly List<string> Exits = new();

        protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision.Other.Name);
        protected override void OnTriggerEnter(Entity other) => Enters.Add(other.Name);
        protected override void OnTriggerExit(Entity other) => Exits.Add(other.Name);
    }
}
