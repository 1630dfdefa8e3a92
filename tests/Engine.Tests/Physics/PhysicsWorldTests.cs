/*
 * Checks the physics world through what a scene can observe: resting places, contact hooks, ray
 * hits, interpolated poses and body counts. Each test builds its bodies inside the LoadScene
 * callback, which puts them in the world before the first frame. It then sets velocities or
 * changes components, runs frames or seconds, and reads the result. Gravity is switched off where
 * a body must hang still or move at a constant speed, so that distances can be worked out by hand.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.TestKit;
using static Tovra.Engine.Tests.Physics.PhysicsFixture;

namespace Tovra.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void A_box_falls_onto_static_ground_and_rests_on_it()
    {
        using var t = new TestRuntime();
        RigidBody body = null!;
        t.LoadScene(1, () =>
        {
            Ground(t.Runtime);
            body = DynamicBox(t.Runtime, "Crate", new Vector3(0, 3, 0), Vector3.One).Body;
        });
        t.Seconds(3f);
        // A unit cube on ground whose top is at y = 0 rests with its centre at 0.5; the range
        // allows for slight sinking or bounce.
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Centre_of_mass_offsets_the_simulated_point_but_not_the_transform()
    {
        using var t = new TestRuntime();
        RigidBody body = null!;
        t.LoadScene(1, () =>
        {
            body = DynamicBox(t.Runtime, "Crate", new Vector3(0, 10, 0), Vector3.One).Body;
            body.CenterOfMass = new Vector3(0, -0.25f, 0);
            body.UseGravity = false;
        });
        t.Frames(3);
        Assert.Equal(10f, body.Transform.Position.Y, 3);
        // The body's own position is its centre of mass, 0.25 below the transform: 10 - 0.25 =
        // 9.75.
        Assert.Equal(9.75f, body.Position.Y, 3);
    }

    [Fact]
    public void Moving_the_transform_in_code_teleports_the_body()
    {
        using var t = new TestRuntime();
        RigidBody body = null!;
        t.LoadScene(1, () => body = DynamicBox(t.Runtime, "Crate", new Vector3(0, 10, 0), Vector3.One).Body);
        t.Frames(5);
        // The write comes after the simulation has moved the body, so it has to override the
        // simulated pose instead of being overwritten by it.
        body.Transform.Position = new Vector3(50, 20, 0);
        t.Frames(1);
        Assert.Equal(50f, body.Transform.Position.X, 3);
        // Gravity acts during the one frame after the move, so the height may already be a little
        // under 20.
        Assert.InRange(body.Transform.Position.Y, 19.5f, 20.01f);
    }

    [Fact]
    public void Collision_enter_fires_once_per_body_pair_on_both_sides()
    {
        using var t = new TestRuntime();
        ContactLog carLog = null!, wallLog = null!;
        t.LoadScene(1, () =>
        {
            var (car, rb) = DynamicBox(t.Runtime, "Car", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 1f, 4f), 1000f);
            rb.UseGravity = false;
            // Two more shapes on children: a compound body still meets the wall once.
            var roof = new Entity("Roof", car.Transform);
            roof.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            roof.Add<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 2f);
            var bumper = new Entity("Bumper", car.Transform);
            bumper.Transform.LocalPosition = new Vector3(0, 0, 2.1f);
            bumper.Add<BoxCollider>().Size = new Vector3(1.8f, 0.4f, 0.2f);
            carLog = car.Add<ContactLog>();
            var wall = StaticBox(t.Runtime, "Wall", new Vector3(0, 1.5f, 12f), new Vector3(6f, 3f, 0.5f), layer: 9);
            wallLog = wall.Add<ContactLog>();
        });
        // The car holds the only RigidBody in the scene, so the first one found is the car's. The
        // bumper's front at z = 2.2 meets the wall's face at 11.75 after about 0.8 s.
        t.Runtime.FindFirst<RigidBody>()!.Velocity = new Vector3(0, 0, 12f);
        t.Seconds(3f);
        Assert.Equal(new[] { "Wall" }, carLog.Collisions);
        // The wall hears the name of the entity that holds the body, not of the child whose shape
        // touched it.
        Assert.Equal(new[] { "Car" }, wallLog.Collisions);
    }

    [Fact]
    public void A_trigger_reports_one_enter_and_one_exit_on_both_sides_and_pushes_nothing()
    {
        using var t = new TestRuntime();
        ContactLog boxLog = null!, gateLog = null!;
        RigidBody box = null!;
        t.LoadScene(1, () =>
        {
            (var e, box) = DynamicBox(t.Runtime, "Box", new Vector3(0, 5, -10), new Vector3(1, 1, 2));
            box.UseGravity = false;
            boxLog = e.Add<ContactLog>();
            var gate = StaticBox(t.Runtime, "Gate", new Vector3(0, 5, 0), new Vector3(4, 4, 1), trigger: true);
            gateLog = gate.Add<ContactLog>();
        });
        t.Frames(1);
        box.Velocity = new Vector3(0, 0, 5f);
        // The box's front has 8.5 to go to the gate and its rear clears it after 11.5, so at 5 per
        // second it enters at about 1.7 s and leaves at about 2.3 s.
        t.Seconds(5f);
        Assert.Equal(new[] { "Gate" }, boxLog.Enters);
        Assert.Equal(new[] { "Gate" }, boxLog.Exits);
        Assert.Equal(new[] { "Box" }, gateLog.Enters);
        Assert.Equal(new[] { "Box" }, gateLog.Exits);
        Assert.Empty(boxLog.Collisions);
        // An unchanged speed shows that the gate exerted no push on the way through.
        Assert.Equal(5f, box.Velocity.Z, 3);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var t = new TestRuntime();
        RigidBody box = null!;
        t.LoadScene(1, () =>
        {
            var world = PhysicsWorld.Require(t.Runtime);
            // The pair is switched off in the world's layer table, so both objects must carry
            // these layers: 3 for the debris and 9 for the wall.
            world.Layers.SetCollides(3, 9, false);
            (var e, box) = DynamicBox(t.Runtime, "Debris", new Vector3(0, 1, -5), Vector3.One);
            e.Layer = 3;
            box.UseGravity = false;
            StaticBox(t.Runtime, "Wall", new Vector3(0, 1, 0), new Vector3(6, 3, 0.5f), layer: 9);
        });
        t.Frames(1);
        box.Velocity = new Vector3(0, 0, 10f);
        t.Seconds(1.5f);
        // Free flight ends near z = -5 + 10 * 1.5 = 10, whereas a solid wall would hold the box at
        // about -0.75.
        Assert.True(box.Transform.Position.Z > 5f);
    }

    public static TheoryData<int, bool, string?> RayCases => new()
    {
        { PhysicsWorld.AllLayers, false, "Near" },   // triggers are never hit
        { 1 << 9, false, "Far" },                    // mask skips layer 0
        { 1 << 5, false, null },
        { PhysicsWorld.AllLayers, true, "Far" },     // ignoring the body the near box belongs to
    };

    /// <summary>
    /// Three boxes stand in line along +Z: a trigger at 3, a dynamic box at 6 and a static one on
    /// layer 9 at 10. Each case filters out some of them and names the nearest one left, or null
    /// for a miss.
    /// </summary>
    [Theory, MemberData(nameof(RayCases))]
    public void Ray_casts_respect_layer_masks_triggers_and_the_ignored_body(int mask, bool ignoreNear, string? expected)
    {
        using var t = new TestRuntime();
        RigidBody near = null!;
        t.LoadScene(1, () =>
        {
            StaticBox(t.Runtime, "Trigger", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
            near = DynamicBox(t.Runtime, "Near", new Vector3(0, 0, 6), new Vector3(2, 2, 1)).Body;
            near.UseGravity = false;
            StaticBox(t.Runtime, "Far", new Vector3(0, 0, 10), new Vector3(2, 2, 1), layer: 9);
        });
        var world = PhysicsWorld.Of(t.Runtime)!;
        // No frame has run yet; the load alone makes the bodies visible to queries.
        bool hit = world.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out var h, mask, ignoreNear ? near : null);
        Assert.Equal(expected != null, hit);
        if (hit)
        {
            Assert.Equal(expected, h.Entity.Name);
            // The normal belongs to the face turned towards the ray, so it points back along -Z.
            Assert.Equal(-1f, h.Normal.Z, 3);
        }
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_does_not_report_it()
    {
        using var t = new TestRuntime();
        t.LoadScene(1, () =>
        {
            StaticBox(t.Runtime, "Around", Vector3.Zero, new Vector3(2, 2, 2));
            StaticBox(t.Runtime, "Beyond", new Vector3(0, 0, 10), new Vector3(2, 2, 1));
        });
        // The origin is the centre of the first box, so the ray leaves through its far face at z =
        // 1, and that must not count as a hit.
        Assert.True(PhysicsWorld.Of(t.Runtime)!.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out var h));
        Assert.Equal("Beyond", h.Entity.Name);
    }

    [Fact]
    public void A_mesh_road_carries_a_body_and_disabling_a_collider_removes_it()
    {
        using var t = new TestRuntime();
        RigidBody box = null!;
        MeshCollider road = null!;
        t.LoadScene(1, () =>
        {
            var e = new Entity(t.Runtime, "Road");
            road = e.Add<MeshCollider>();
            // Two triangles share a diagonal to form a flat 20 by 20 square at y = 0. Their index
            // order makes the cross product of the edges point up, towards the falling box; keep
            // it when changing the mesh.
            road.SetMesh(
                new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
                new[] { 0, 2, 1, 0, 3, 2 });
            box = DynamicBox(t.Runtime, "Box", new Vector3(0, 2, 0), Vector3.One).Body;
        });
        t.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        road.Enabled = false;
        t.Seconds(1f);
        // Only the road held the box up, so falling below it proves that the disabled collider has
        // left the simulation.
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Between_steps_an_interpolated_body_is_drawn_part_way_and_the_simulated_pose_stays_exact()
    {
        using var t = new TestRuntime();
        RigidBody body = null!;
        t.LoadScene(1, () =>
        {
            body = DynamicBox(t.Runtime, "Crate", Vector3.Zero, Vector3.One).Body;
            body.UseGravity = false;
        });
        body.Velocity = new Vector3(10f, 0, 0);
        t.Frames(5, 0.01f);                         // two steps and half a step of time
        // Two steps of 0.02 s at speed 10 give 0.4, with 0.01 s left over.
        Assert.Equal(0.4f, body.Position.X, 3);     // simulated
        // The last two steps ended at 0.2 and 0.4, and the leftover is half a step, so the drawn
        // position is 0.3.
        Assert.Equal(0.3f, body.Transform.Position.X, 3);   // drawn half way between the last two steps
        body.Interpolate = false;
        t.Frames(1, 0.01f);
        // This frame completes the third step, and without interpolation the transform shows the
        // simulated 0.6 itself.
        Assert.Equal(0.6f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void Switching_off_a_body_leaves_its_colliders_static_and_destroying_a_holder_removes_everything()
    {
        using var t = new TestRuntime();
        Entity holder = null!;
        RigidBody body = null!;
        t.LoadScene(1, () =>
        {
            holder = new Entity(t.Runtime, "Holder");
            var crate = DynamicBox(t.Runtime, "Crate", new Vector3(0, 5, 0), Vector3.One);
            // Parenting the crate lets the later destroy reach it through the holder, which has no
            // collider of its own.
            crate.Entity.Transform.SetParent(holder.Transform);
            body = crate.Body;
            body.UseGravity = false;
        });
        t.Frames(3);
        var world = PhysicsWorld.Of(t.Runtime)!;
        Assert.Equal(1, world.BodyCount);
        body.Enabled = false;
        t.Frames(3);
        Assert.Equal(1, world.BodyCount);                   // the box stays, now static
        Assert.Null(body.Entity.Get<BoxCollider>()!.AttachedRigidBody);
        // The body is switched on again first, so the destroy is tested on a dynamic crate, not on
        // the static one left above.
        body.Enabled = true;
        Entity.Destroy(holder);
        // Destroying is deferred, so frames must run before the count can drop to zero.
        t.Frames(3);
        Assert.Equal(0, world.BodyCount);
    }
}
