/*
 * Tests the drift park's scoring of clipping points, the no-hit zones that guard them, and the ray
 * that hides obstacles behind the camera side. The park tests build a scene with ParkWith, set the
 * car's speed and angle, move it through triggers with Enter, and read the outcome from the point
 * colours and the counter label. Crashes are raised through the static EventBus. The obstacle
 * tests move the ray's origin between boxes and watch which renderers are switched off.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.State;

namespace Tovra.Game.Tests.Drift;

public class ClippingPointTests
{
    /// <summary>
    /// Outside every trigger: the points start at z = 10, and the zone covers x from 17 to 23 and z
    /// from -3 to 3. Parking the car here ends an entry, so the next move into a trigger counts as
    /// a new one.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, -50);
    /// <summary>
    /// Must differ from both ClippingPoint.Green and ClippingPoint.Red, or Colours could not tell
    /// an untouched point from a judged one.
    /// </summary>
    private static readonly Vector4 Authored = new(1, 1, 1, 1);

    /// <summary>A park with groups of clipping points along a line (10 m apart) and one no-hit zone guarding the first point of the last group.</summary>
    private sealed class Park
    {
        public DriftMode Mode = null!;
        public Label Counter = null!;
        public List<List<ClippingPoint>> Groups = new();
        public DontHitTheCarHere Zone = null!;
        public Vector3 ZonePosition;
    }

    /// <summary>
    /// Needs at least one group size, and the last must not be zero, because the zone takes the
    /// first point of the last group. The lambda fills the local p since C# does not let a lambda
    /// capture an out parameter; park receives the same object afterwards.
    /// </summary>
    private static DriftScene ParkWith(out Park park, params int[] groupSizes)
    {
        var p = new Park();
        var scene = new DriftScene(rt =>
        {
            // The points share this one material, so a result such as "G--" also shows that
            // colouring one point leaves the others alone.
            var marker = new Material("Marker", Authored);
            p.Mode = new Entity(rt, "Drift mode").Add<DriftMode>();
            p.Counter = p.Mode._clippingPointsText = DriftScene.Label(rt, "Clipping count");
            float z = 10f;
            foreach (int size in groupSizes)
            {
                var group = new ClippingPointsGroup();
                var points = new List<ClippingPoint>();
                // z runs on across groups: sizes 3 and 2 put the points at 10, 20, 30 and then 40,
                // 50.
                for (int i = 0; i < size; i++, z += 10f)
                {
                    var e = new Entity(rt, $"Point {p.Groups.Count}.{i}");
                    e.Transform.Position = new Vector3(0, 0, z);
                    var box = e.Add<BoxCollider>();
                    box.Size = new Vector3(6, 4, 2);
                    box.IsTrigger = true;
                    e.Add<MeshRenderer>().SharedMaterial = marker;
                    var point = e.Add<ClippingPoint>();
                    group.clippingPoints.Add(point);
                    points.Add(point);
                }
                p.Mode.Groups.Add(group);
                p.Groups.Add(points);
            }
            p.ZonePosition = new Vector3(20, 0, 0);
            var zone = new Entity(rt, "No-hit zone");
            zone.Transform.Position = p.ZonePosition;
            var zoneBox = zone.Add<BoxCollider>();
            zoneBox.Size = new Vector3(6, 4, 6);
            zoneBox.IsTrigger = true;
            p.Zone = zone.Add<DontHitTheCarHere>();
            p.Zone.ResposibleClippingPoint = p.Groups[^1][0];
        });
        park = p;
        return scene;
    }

    /// <summary>Drives the car into a point at the given angle and speed, then out again.</summary>
    private static void Enter(DriftScene scene, ClippingPoint point, float angle, float kmh)
    {
        // Speed and angle are set before the move, because the point judges the car at the moment
        // it enters. Drive takes them in the opposite order from this method.
        scene.Car.Drive(kmh, angle);
        scene.MoveCar(point.Transform.Position);
        scene.Frames(3);
        scene.MoveCar(Away);
        scene.Frames(3);
    }

    /// <summary>
    /// Gives one letter per point in list order: G for green, R for red, - for any other colour.
    /// The comparison is exact, so a blended colour would read as -.
    /// </summary>
    private static string Colours(IEnumerable<ClippingPoint> points)
    {
        var s = "";
        foreach (var p in points)
            s += p.material!.Color == ClippingPoint.Green ? 'G' : p.material.Color == ClippingPoint.Red ? 'R' : '-';
        return s;
    }

    [Fact]
    public void Passing_a_group_in_order_counts_every_point_and_turns_it_green()
    {
        using var scene = ParkWith(out var park, 3);
        var points = park.Groups[0];
        Assert.Equal("0/3", park.Counter.Text);
        var shown = new List<string>();
        foreach (var point in points)
        {
            Enter(scene, point, 30f, 60f);
            shown.Add(park.Counter.Text);
        }
        Assert.Equal(new[] { "1/3", "2/3", "3/3" }, shown);
        Assert.Equal("GGG", Colours(points));
        Assert.Equal(3, park.Mode.passedClippingPoints);
        Assert.All(points, p => Assert.False(p.Enabled));
    }

    /// <summary>
    /// The cases pin both limits: the angle must exceed 25 degrees in size, with its sign ignored,
    /// while a speed of exactly 25 km/h is enough. So 26 degrees at 25 km/h passes, 25 degrees at
    /// 60 km/h fails on the angle, and 40 degrees at 24.5 km/h fails on the speed.
    /// </summary>
    [Theory]
    [InlineData(20f, 60f, false, "VelocityAngle : 20, Speed : ")]
    [InlineData(26f, 25f, true, "VelocityAngle : 26, Speed : 25")]
    [InlineData(25f, 60f, false, "VelocityAngle : 25, Speed : ")]
    [InlineData(-30f, 60f, true, "VelocityAngle : -30, Speed : ")]
    [InlineData(40f, 24.5f, false, "VelocityAngle : 40, Speed : 24.5")]
    public void The_first_entry_passes_beyond_25_degrees_at_25_kmh_or_more_and_else_fails_the_group(float angle, float kmh, bool passes, string logStart)
    {
        // The second group shows that a failure stays within its own group, while the counter's
        // total spans both: 3 + 2 = 5.
        using var scene = ParkWith(out var park, 3, 2);
        Enter(scene, park.Groups[0][0], angle, kmh);
        Assert.Equal(passes ? "G--" : "RRR", Colours(park.Groups[0]));
        Assert.Equal(passes ? "1/5" : "0/5", park.Counter.Text);
        Assert.Equal("--", Colours(park.Groups[1]));   // other groups are untouched
        // 60 km/h from metres per second reads as 60.000004; the line carries the speed as the car reports it.
        var line = Assert.Single(scene.Test.LogLines.FindAll(l => l.StartsWith("VelocityAngle")));
        Assert.StartsWith(logStart, line);
        // The text after the last " : " is the speed. Comparing to four decimals absorbs the float
        // error, and the invariant culture keeps the point as decimal sign on any machine.
        Assert.Equal(kmh, float.Parse(line.Split(" : ")[^1], System.Globalization.CultureInfo.InvariantCulture), 4);
    }

    /// <summary>
    /// The entry uses 30 degrees at 60 km/h, which passes on a first point, so the order alone
    /// causes the failure here.
    /// </summary>
    [Fact]
    public void Skipping_the_first_point_fails_the_group_even_when_the_second_is_passed_well()
    {
        using var scene = ParkWith(out var park, 3);
        Enter(scene, park.Groups[0][1], 30f, 60f);
        Assert.Equal("RRR", Colours(park.Groups[0]));
        Assert.Equal(0, park.Mode.passedClippingPoints);
        Assert.Equal("0/3", park.Counter.Text);
    }

    [Fact]
    public void A_point_reacts_to_the_car_only_once()
    {
        using var scene = ParkWith(out var park, 2);
        var first = park.Groups[0][0];
        Enter(scene, first, 30f, 60f);
        // Judged afresh, 0 degrees at 10 km/h would turn the group red; the colours, the count and
        // the single log line show that it is not judged.
        Enter(scene, first, 0f, 10f);             // a bad second entry changes nothing
        Assert.Equal("G-", Colours(park.Groups[0]));
        Assert.Equal(1, park.Mode.passedClippingPoints);
        Assert.Single(scene.Test.LogLines.FindAll(l => l.StartsWith("VelocityAngle")));
    }

    [Fact]
    public void Only_the_car_triggers_a_point()
    {
        using var scene = ParkWith(out var park, 2);
        // The point recognises the car by its tag. With the tag gone, an otherwise passing entry
        // leaves the point unclipped and uncoloured.
        scene.Car.Entity.Tag = "Untagged";
        Enter(scene, park.Groups[0][0], 30f, 60f);
        Assert.False(park.Groups[0][0].clipped);
        Assert.Equal("--", Colours(park.Groups[0]));
    }

    [Fact]
    public void A_crash_inside_a_no_hit_zone_fails_its_group_and_an_untouched_red_first_point_can_still_be_passed()
    {
        using var scene = ParkWith(out var park, 1, 2);
        var guarded = park.Groups[1];
        scene.MoveCar(park.ZonePosition);
        scene.Frames(3);
        Assert.True(park.Zone.carInZone);
        // The handler runs inside this call, so the colours are checked without a frame in
        // between. The zone must already have noticed the car, which is why carInZone is asserted
        // first.
        EventBus.CarCollsion();
        Assert.Equal("RR", Colours(guarded));
        Assert.Equal("-", Colours(park.Groups[0]));

        scene.MoveCar(Away);
        scene.Frames(3);
        Assert.False(park.Zone.carInZone);
        // A later point behind a red one fails the group again and is not counted.
        Enter(scene, guarded[1], 30f, 60f);
        Assert.Equal("RR", Colours(guarded));
        Assert.Equal("0/3", park.Counter.Text);
        // Switched off and red, but never entered: the first point still takes a good pass and counts.
        Enter(scene, guarded[0], 30f, 60f);
        // Only the entered point turns green; its red neighbour is not restored. The total is 3
        // because both groups count, 1 + 2.
        Assert.Equal("GR", Colours(guarded));
        Assert.Equal("1/3", park.Counter.Text);
    }

    /// <summary>
    /// What matters is whether the car is inside at the moment of the crash, not whether it has
    /// been there before.
    /// </summary>
    [Fact]
    public void A_crash_after_leaving_the_zone_changes_nothing()
    {
        using var scene = ParkWith(out var park, 2);
        scene.MoveCar(park.ZonePosition);
        scene.Frames(3);
        scene.MoveCar(Away);
        scene.Frames(3);
        EventBus.CarCollsion();
        Assert.Equal("--", Colours(park.Groups[0]));
    }

    [Fact]
    public void Other_objects_passing_through_the_zone_do_not_move_the_car_in_or_out()
    {
        using var scene = ParkWith(out var park, 2);
        var cone = new Entity(scene.Test.Runtime, "Cone");
        cone.Transform.Position = park.ZonePosition + new Vector3(0, 0, -10);
        var body = cone.Add<RigidBody>();
        // No gravity and no sleeping keep the cone on its straight line and let it respond to a
        // velocity set after it has been at rest.
        body.UseGravity = false;
        body.NeverSleep = true;
        cone.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        scene.Frames(1);

        // The cone goes through the empty zone: the car is still outside.
        body.Velocity = new Vector3(0, 0, 20f);
        // Sixty frames are one second, so at 20 m/s the cone goes from z = -10 to about 10, right
        // across the 6 m deep zone.
        scene.Frames(60);
        Assert.False(park.Zone.carInZone);
        EventBus.CarCollsion();
        Assert.Equal("--", Colours(park.Groups[0]));

        // The car waits inside while the cone comes back through: the car is still inside.
        scene.MoveCar(park.ZonePosition + new Vector3(2, 0, 0));
        scene.Frames(3);
        body.Velocity = new Vector3(0, 0, -20f);
        scene.Frames(60);
        Assert.True(park.Zone.carInZone);
    }
}

/// <summary>
/// The ray runs from the entity towards -Z. Obstacles stand 10 m apart in x, so the origin's x
/// position decides which of them, if any, lies behind it.
/// </summary>
public class DestoryObstaclesTests
{
    [Fact]
    public void The_backward_ray_hides_what_it_meets_shows_the_last_one_again_and_keeps_it_hidden_when_clear()
    {
        DestoryObstacles clearer = null!;
        MeshRenderer a = null!, b = null!, wall = null!;
        using var scene = new DriftScene(rt =>
        {
            a = Obstacle(rt, "A", new Vector3(0, 0, -5), layer: 9);
            b = Obstacle(rt, "B", new Vector3(10, 0, -5), layer: 9);
            wall = Obstacle(rt, "Not on the mask", new Vector3(20, 0, -5), layer: 0);
            var e = new Entity(rt, "Camera side");
            clearer = e.Add<DestoryObstacles>();
            // The mask is a bit set: 1 << 9 selects layer 9 alone, which leaves out the wall on
            // layer 0.
            clearer._layerMask = 1 << 9;
        });
        var from = clearer.Transform;
        // Counts the log afresh at each call; an "activate" line stands for a hidden object shown
        // again.
        var activations = () => scene.Test.LogLines.FindAll(l => l == "activate").Count;

        scene.Frames(3);
        Assert.False(a.Enabled);
        Assert.Same(a.Entity, clearer._lastObject);
        Assert.Equal(0, activations());

        from.Position = new Vector3(10, 0, 0);
        scene.Frames(3);
        // Meeting B is what brings A back: the last object is shown again only when the ray hits a
        // different one.
        Assert.True(a.Enabled);
        Assert.False(b.Enabled);
        Assert.Equal(1, activations());

        from.Position = new Vector3(20, 0, 0);    // only an object off the mask behind: the ray meets nothing
        scene.Frames(3);
        Assert.True(wall.Enabled);
        from.Position = new Vector3(40, 0, 0);
        scene.Frames(3);
        // With nothing hit, B stays hidden and no further activation is logged.
        Assert.False(b.Enabled);
        Assert.Equal(1, activations());

        from.Position = new Vector3(0, 0, 30);    // A is now 35 m behind, beyond the 20 m ray
        scene.Frames(3);
        Assert.False(b.Enabled);
        Assert.True(a.Enabled);
    }

    /// <summary>
    /// The collider is what the ray meets, and the returned renderer is what gets switched off, so
    /// the tests read Enabled from it.
    /// </summary>
    private static MeshRenderer Obstacle(Runtime runtime, string name, Vector3 position, int layer)
    {
        var e = new Entity(runtime, name) { Layer = layer };
        e.Transform.Position = position;
        e.Add<BoxCollider>().Size = new Vector3(2, 2, 2);
        var r = e.Add<MeshRenderer>();
        r.SharedMaterial = new Material(name);
        return r;
    }
}
