/*
 * Drives a car into a solid box and through a trigger box, and checks which contact callbacks
 * arrive and how often. Box places the obstacle while the fixture builds its scene, and a
 * ContactCounter added to the car's entity records the callbacks while the fixture steps.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Vehicle.Tests;

public class CarContactTests
{
    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// One entry per collision enter, so the count is the number of contacts and also tells the
        /// first test when to release the throttle.
        /// </summary>
        public readonly List<int> HitLayers = new();
        public int Enters, Exits;
        protected override void OnCollisionEnter(Collision collision)
        {
            HitLayers.Add(collision.Layer);
            Log.Line($"hit {collision.Other.Name} at {Time.Now:0.00} rel {collision.RelativeVelocity}");
        }
        protected override void OnTriggerEnter(Entity other) => Enters++;
        protected override void OnTriggerExit(Entity other) => Exits++;
    }

    private static void Box(Runtime runtime, string name, Vector3 at, Vector3 size, int layer, bool trigger)
    {
        var e = new Entity(runtime, name) { Layer = layer };
        e.Transform.Position = at;
        var c = e.Add<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
    }

    [Fact]
    public void Driving_into_a_layer_9_box_raises_one_collision_enter()
    {
        using var f = new DrivingFixture(rt => Box(rt, "Obstacle", new Vector3(0, 1f, 40f), new Vector3(3f, 2f, 3f), 9, false));
        var counter = f.Car.Entity.Add<ContactCounter>();
        // Full throttle into the box, then off the throttle from the crash on (a bounce back and a
        // second drive into it would be a second contact).
        f.Step(10f, () => f.Car.UpdateControls(0f, counter.HitLayers.Count == 0 ? 1f : 0f, false));
        // Passes the captured log as the message, so a wrong count shows the time and speed of
        // each recorded hit.
        Assert.True(counter.HitLayers.Count == 1, string.Join("\n", f.T.LogLines));
        Assert.Equal(9, counter.HitLayers[0]);
        Assert.True(f.Car.Transform.Position.Z < 40f);   // it stopped at the box
    }

    [Fact]
    public void Driving_through_a_trigger_gate_reports_one_enter_and_one_exit()
    {
        using var f = new DrivingFixture(rt => Box(rt, "Gate", new Vector3(0, 1.5f, 20f), new Vector3(8f, 3f, 1f), 0, true));
        var counter = f.Car.Entity.Add<ContactCounter>();
        f.Step(7f, () => f.Car.UpdateControls(0f, 1f, false));
        // The gate stands at 20, so being past 30 shows the car had room to leave it before the
        // exit is counted.
        Assert.True(f.Car.Transform.Position.Z > 30f);
        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
        // A trigger must report through the trigger callbacks alone, without a collision.
        Assert.Empty(counter.HitLayers);
    }
}
