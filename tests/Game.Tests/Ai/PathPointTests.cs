using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Ai;

namespace Tovra.Game.Tests.Ai;

public class PathPointTests
{
    /// <summary>Reads the throttle after the frame's physics steps, before the end-of-frame routines run.</summary>
    private sealed class ThrottleProbe : Component
    {
        public AIControl Driver = null!;
        public float Handed;
        protected override void OnFrame() => Handed = Driver.accelInput;
    }

    [Fact]
    public void A_brake_zone_brakes_while_the_car_is_over_its_limit_and_beats_the_paths_throttle()
    {
        AIControl ai = null!;
        ThrottleProbe probe = null!;
        using var scene = new AiScene(s =>
        {
            s.Point(new Vector3(0, 0, -50));
            s.Point(new Vector3(0, 0, 3), brakezone: true, brakeSpeed: 15);
            s.Point(new Vector3(0, 0, 400));
            ai = s.Car(Vector3.Zero, maxSpeed: 40f);
            ai.currentWaypointIndex = 1;
            probe = new Entity(s.Runtime, "Probe").Add<ThrottleProbe>();
            probe.Driver = ai;
        });

        // Drive into the zone at 25 m/s: the path alone would give full throttle.
        for (int i = 0; i < 12 && !ai.InBrakeZone; i++)
        {
            AiScene.SetSpeed(ai, 25f);
            scene.Steps(1);
        }
        Assert.True(ai.InBrakeZone);
        Assert.Equal(1, scene.Log.Count(l => l == "A while"));

        for (int i = 0; i < 3; i++)
        {
            AiScene.SetSpeed(ai, 25f);
            scene.Steps(1);
            Assert.Equal(-1f, probe.Handed);
        }
        int bams = scene.Log.Count(l => l == "Bams");
        Assert.True(bams >= 3);

        // At the limit the zone ends and the path's throttle is back from the next step on.
        AiScene.SetSpeed(ai, 15f);
        scene.Steps(1);
        Assert.False(ai.InBrakeZone);
        Assert.Equal(bams, scene.Log.Count(l => l == "Bams"));
        AiScene.SetSpeed(ai, 15f);
        scene.Steps(1);
        Assert.Equal(1f, probe.Handed);
        Assert.Equal(1, scene.Log.Count(l => l == "A while"));
    }

    [Fact]
    public void A_new_zone_replaces_a_running_one_and_zones_start_again_after_the_car_was_switched_off()
    {
        AIControl ai = null!;
        using var scene = new AiScene(s =>
        {
            s.Point(new Vector3(0, 0, 400));
            ai = s.Car(Vector3.Zero);
        });
        AiScene.SetSpeed(ai, 20f);
        scene.Steps(1);

        ai.BrakeZone(25);
        ai.BrakeZone(15);   // the later limit counts: 20 m/s is over it
        scene.Steps(1);
        Assert.True(ai.InBrakeZone);
        Assert.Equal(2, scene.Log.Count(l => l == "A while"));

        ai.Entity.SetActive(false);   // stops the zone with the car's routines
        Assert.False(ai.InBrakeZone);
        ai.Entity.SetActive(true);
        AiScene.SetSpeed(ai, 20f);
        ai.BrakeZone(15);
        scene.Steps(1);
        Assert.True(ai.InBrakeZone);
        int bams = scene.Log.Count(l => l == "Bams");

        AiScene.SetSpeed(ai, 10f);
        scene.Steps(1);
        Assert.False(ai.InBrakeZone);
        Assert.Equal(bams, scene.Log.Count(l => l == "Bams"));
    }

    [Fact]
    public void A_point_reacts_to_the_first_car_only_and_a_plain_point_starts_no_zone()
    {
        AIControl first = null!, second = null!;
        PathPoint zone = null!, plain = null!;
        using var scene = new AiScene(s =>
        {
            s.Point(new Vector3(0, 0, -50));
            zone = s.Point(new Vector3(0, 0, 2), brakezone: true, brakeSpeed: 5);
            plain = s.Point(new Vector3(20, 0, 2));
            s.Point(new Vector3(0, 0, 400));
            first = s.Car(Vector3.Zero);
            second = s.Car(new Vector3(0, 0, -30));
            var other = new Entity(s.Runtime, "Plain car");
            other.Transform.Position = new Vector3(20, 0, 2);
            other.Add<RigidBody>().UseGravity = false;
            other.Add<BoxCollider>();
        });
        for (int i = 0; i < 6; i++)
        {
            AiScene.SetSpeed(first, 25f);
            scene.Steps(1);
        }
        Assert.True(first.InBrakeZone);
        Assert.False(zone.Get<BoxCollider>()!.Enabled);
        Assert.False(plain.Get<BoxCollider>()!.Enabled);   // touched by a car without a driver: off all the same

        // The second car drives through the same point: the collider is off, so no zone for it.
        second.Get<RigidBody>()!.Teleport(new Vector3(0, 0, 1), Quaternion.Identity);
        for (int i = 0; i < 6; i++)
        {
            AiScene.SetSpeed(second, 25f);
            scene.Steps(1);
        }
        Assert.False(second.InBrakeZone);
        Assert.Equal(1, scene.Log.Count(l => l == "A while"));
    }
}
