/*
 * Builds the drift park in a headless scene for each test and checks that its parts agree: track,
 * racing line, clipping points, no-hit zones, obstacles and spawn point. The constructor loads the
 * scene, keeps the layout the builder returns and runs one frame, so the tests see started
 * components. Two tests put a car on the course and step the runtime; the others measure the
 * layout as it stands. The racing line's child entities and its list of points must match index by
 * index, because tests use an index found in one to read the other.
 */
using System.Numerics;
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Ai;
using Tovra.Game.Drift;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The drift park's course, built headless in a scene of its own.</summary>
public sealed class DriftParkCourseTests : IDisposable
{
    private const float NearLine = 3f; // how close the racing line must come to a clipping point
    private readonly TestRuntime _test = new();
    private readonly DriftParkLayout _park;

    public DriftParkCourseTests()
    {
        DriftParkLayout? built = null;
        // The callback hands the layout out through the local, so it must have run by the time
        // LoadScene returns.
        _test.LoadScene(6, () => built = DriftParkCourse.Build(_test.Runtime, racingLineLaps: 1));
        _park = built!;
        _test.Frames(1);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_autopilot_finds_the_racing_line_and_takes_the_wheel()
    {
        var car = _test.Runtime.Instantiate(TestCar.Template(withLook: false), _park.SpawnPoint.Position, _park.SpawnPoint.Rotation);
        car.Tag = ClippingPoint.PlayerTag;
        Assert.True(Autopilot.Engage(_test.Runtime));
        _test.Seconds(3f);
        var driver = car.Get<AIControl>()!;
        Assert.Same(_park.RacingLine, driver._waypointHolder);
        // Index 0 is left out on purpose: after three seconds the driver must have moved on from
        // the first waypoint, not merely have been given the line.
        Assert.InRange(driver.currentWaypointIndex, 1, _park.RacingLinePoints.Count - 1);
        Assert.True(_park.Track.DistanceToCentre(car.Transform.Position) < DriftParkTrack.LaneHalfWidth);
    }

    /// <summary>
    /// Positions come from the child entities in child order, so index i here is the same waypoint
    /// as RacingLinePoints[i].
    /// </summary>
    private List<Vector3> Line() => _park.RacingLine.Children.Select(c => c.Position).ToList();

    [Fact]
    public void Every_clipping_point_is_a_marked_trigger_in_exactly_one_group_of_two_to_four()
    {
        Assert.True(_park.Groups.Count >= 3);
        Assert.All(_park.Groups, g => Assert.InRange(g.clippingPoints.Count, 2, 4));
        var inScene = _park.Root.GetAllInChildren<ClippingPoint>();
        var grouped = _park.Groups.SelectMany(g => g.clippingPoints).ToList();
        // Equal counts together with one match per scene point make this one to one: no point is
        // left out of the groups, listed twice or grouped without being in the scene.
        Assert.Equal(inScene.Length, grouped.Count);
        Assert.All(inScene, p => Assert.Single(grouped, q => q == p));

        foreach (var p in inScene)
        {
            var box = p.Entity.Get<BoxCollider>();
            Assert.NotNull(box);
            Assert.True(box.IsTrigger);
            Assert.NotNull(p.Entity.Get<MeshRenderer>());
            // Started: each point paints its own copy, so the shared paint stays as authored.
            Assert.NotNull(p.material);
            Assert.NotSame(DriftParkClipping.MarkerPaint, p.material);
        }
        Assert.Equal(inScene.Length, inScene.Select(p => p.material).Distinct().Count());
    }

    [Fact]
    public void No_hit_zones_are_triggers_round_the_point_they_answer_to()
    {
        Assert.True(_park.NoHitZones.Count >= 2);
        var grouped = _park.Groups.SelectMany(g => g.clippingPoints).ToHashSet();
        foreach (var zone in _park.NoHitZones)
        {
            var box = zone.Entity.Get<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.Contains(zone.ResposibleClippingPoint!, grouped);
            // Size is the full extent, so half of it is the reach from the middle. The point is
            // taken into the zone's own space first, which lets the zone be turned; height is not
            // compared.
            var half = box.Size / 2;
            var local = zone.Transform.InverseTransformPoint(zone.ResposibleClippingPoint!.Transform.Position);
            Assert.True(MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z, $"{zone.Entity.Name} does not cover its point");
        }
        Assert.Equal(_park.NoHitZones.Count, _park.NoHitZones.Select(z => z.ResposibleClippingPoint).Distinct().Count());
    }

    [Fact]
    public void Racing_line_meets_every_clipping_point_in_group_order_while_drifting_fast_enough()
    {
        var line = Line();
        Assert.Equal(line.Count, _park.RacingLinePoints.Count);
        // Each search starts at the segment where the previous point was met, which is what
        // enforces the group order.
        int from = 0;
        foreach (var point in _park.Groups.SelectMany(g => g.clippingPoints))
        {
            var at = point.Transform.Position;
            // Segment i joins points i and i + 1, so the range stops one short of the last point:
            // with 10 points and from = 4 it tries 4 to 8. The default of -1 keeps a miss apart
            // from a hit on segment 0.
            int hit = Enumerable.Range(from, line.Count - 1 - from)
                .FirstOrDefault(i => DriftParkTrack.DistanceToSegment(DriftParkTrack.Flat(at), DriftParkTrack.Flat(line[i]), DriftParkTrack.Flat(line[i + 1])) < NearLine, -1);
            Assert.True(hit >= 0, $"{point.Entity.Name} is not on the racing line after the points before it");
            // The point the driver is heading for there is a marked drift turn, fast enough to count.
            var values = _park.RacingLinePoints[hit + 1];
            Assert.NotEqual(0, values.WhatSide);
            // Speeds are in metres per second and 3.6 turns them into km/h, so the point needs
            // more than about 8.33 m/s.
            Assert.True(values.MaxSpeed * 3.6f > 30f, $"{point.Entity.Name}: {values.MaxSpeed} m/s is too slow to count");
            // Not hit + 1, because two clipping points may lie along the same segment.
            from = hit;
        }
    }

    [Fact]
    public void Racing_line_stays_on_the_lane_with_turn_sides_only_in_drift_corners_and_brakes_before_slow_stretches()
    {
        var track = _park.Track;
        Assert.All(Line(), p => Assert.True(track.DistanceToCentre(p) < DriftParkTrack.LaneHalfWidth - 2f, $"{p} is off the lane"));
        Assert.All(_park.RacingLinePoints, p => Assert.InRange(p.WhatSide, -1, 1));
        // Both ways of turning get drifted, and the straights between corners are driven straight.
        Assert.Contains(_park.RacingLinePoints, p => p.WhatSide == 1);
        Assert.Contains(_park.RacingLinePoints, p => p.WhatSide == -1);
        Assert.Contains(_park.RacingLinePoints, p => p.WhatSide == 0);
        var brakes = _park.RacingLinePoints.Where(p => p.BrakeZone).ToList();
        Assert.NotEmpty(brakes);
        // The brake speed has a floor as well as a ceiling: above 25 km/h (about 6.94 m/s), yet
        // below the same point's normal speed.
        Assert.All(brakes, b => Assert.True(b.MaxSpeedInBrakeZone * 3.6f > 25f && b.MaxSpeedInBrakeZone < b.MaxSpeed));
        for (int n = 0; n < _park.RacingLinePoints.Count; n++)
        {
            var child = _park.RacingLine.GetChild(n).Entity;
            // A missing collider gives null here, which fails the assertion just as a solid one
            // does.
            Assert.True(child.Get<BoxCollider>()?.IsTrigger);
            var p = child.Get<PathPoint>()!;
            // The position is taken from the expected point itself, so the comparison turns on the
            // other four values: speed, side, brake flag and brake speed.
            Assert.Equal(_park.RacingLinePoints[n], new RacingLinePoint(_park.RacingLinePoints[n].Position, p.maxSpeed, p.whatSide, p.brakezone, p.maxSpeedInBrakeZone));
        }
    }

    [Fact]
    public void Obstacles_are_solid_boxes_on_the_obstacle_layer_beside_the_lane()
    {
        Assert.NotEmpty(_park.Obstacles);
        Assert.All(_park.Obstacles, o =>
        {
            Assert.Equal(9, o.Layer);
            var box = o.Get<BoxCollider>();
            Assert.NotNull(box);
            Assert.False(box.IsTrigger);
            Assert.Null(box.AttachedRigidBody);
            Assert.True(_park.Track.DistanceToCentre(o.Transform.Position) > DriftParkTrack.LaneHalfWidth, $"{o.Name} at {o.Transform.Position} stands on the lane");
        });
        // Nothing solid was left off the layer that ends a run, except the ground itself.
        var solids = _park.Root.GetAllInChildren<BoxCollider>().Where(b => !b.IsTrigger && b.Entity.Name != "Ground collider");
        Assert.All(solids, b => Assert.Equal(9, b.Entity.Layer));
    }

    [Fact]
    public void Spawn_point_is_on_the_ground_on_the_lane_facing_a_clear_run_along_the_course()
    {
        var spawn = _park.SpawnPoint;
        Assert.True(Physics.Raycast(_test.Runtime, spawn.Position, -Vector3.UnitY, 2f, out var ground));
        Assert.Equal("Ground collider", ground.Entity.Name);
        Assert.InRange(ground.Distance, 0.1f, 1f);
        Assert.True(MathF.Abs(spawn.Position.X) < DriftParkTrack.LotWidth / 2 && MathF.Abs(spawn.Position.Z) < DriftParkTrack.LotDepth / 2);
        Assert.True(_park.Track.DistanceToCentre(spawn.Position) < 1f);

        var towardsLine = Vector3.Normalize(DriftParkTrack.Flat(Line()[0] - spawn.Position));
        // A dot product above 0.9 allows the spawn to point roughly 25 degrees off the first
        // waypoint.
        Assert.True(Vector3.Dot(spawn.Forward, towardsLine) > 0.9f);
        // The mask 1 << 9 has only the bit of layer 9 set, the layer the obstacles must be on, so
        // the ray looks for those alone along 40 units.
        Assert.False(Physics.Raycast(_test.Runtime, spawn.Position, spawn.Forward, 40f, out _, 1 << 9), "an obstacle stands in the run-up");
    }

    [Fact]
    public void A_car_driven_along_the_racing_line_enters_every_clipping_point_in_order_and_every_no_hit_zone()
    {
        var car = new Entity(_test.Runtime, "Player car") { Tag = ClippingPoint.PlayerTag };
        car.Transform.Position = _park.SpawnPoint.Position + Vector3.UnitY;
        var body = car.Add<RigidBody>();
        // The test places the car itself by teleporting, so gravity must not pull it down between
        // steps.
        body.UseGravity = false;
        body.NeverSleep = true;
        car.Add<BoxCollider>().Size = new Vector3(1.8f, 1f, 4.2f);
        _test.Frames(1);

        var order = _park.Groups.SelectMany(g => g.clippingPoints).ToList();
        var entered = new List<ClippingPoint>();
        var zonesVisited = new HashSet<DontHitTheCarHere>();
        var line = Line();
        for (int i = 0; i + 1 < line.Count; i++)
            for (int step = 0; step < 4; step++)
            {
                var at = Vector3.Lerp(line[i], line[i + 1], step / 4f) with { Y = 1f };
                body.Teleport(at, Quaternion.Identity);
                _test.Frames(1, 0.02f);
                // A point is recorded in the first frame it reads as clipped, and only once.
                // Points clipped in the same frame are added in group order.
                entered.AddRange(order.Where(p => p.clipped && !entered.Contains(p)));
                // The flag is read after every step and gathered in a set, so a zone still counts
                // once the car has left it.
                zonesVisited.UnionWith(_park.NoHitZones.Where(z => z.carInZone));
            }

        Assert.Equal(order, entered);
        Assert.Equal(_park.NoHitZones.Count, zonesVisited.Count);
    }

    [Fact]
    public void The_loop_closes_and_its_lanes_keep_clear_of_each_other()
    {
        var pts = _park.Track.Points;
        Assert.True(Vector3.Distance(pts[0], pts[^1]) < 0.05f);
        // Running distance from the first sample to each sample, so the last entry is the length
        // of a lap.
        var along = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++) along[i] = along[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        float lap = along[^1];
        for (int i = 0; i < pts.Count; i++)
            for (int j = i + 1; j < pts.Count; j++)
            {
                // The shorter way round the loop. On a lap of 400, samples at 10 and 390 are 20
                // apart and not 380, so they are skipped below as neighbours; without this the
                // closing seam would fail as two crowded lanes.
                float apart = MathF.Min(along[j] - along[i], lap - (along[j] - along[i]));
                if (apart < 60f) continue;
                // Two half widths bring the lane edges together, and the 6 on top is the gap
                // required between them.
                Assert.True(Vector3.Distance(pts[i], pts[j]) > 2 * DriftParkTrack.LaneHalfWidth + 6f, $"lanes at samples {i} and {j} crowd each other");
            }
        foreach (var p in pts)
            Assert.True(MathF.Abs(p.X) + DriftParkTrack.LaneHalfWidth + 5f < DriftParkTrack.LotWidth / 2 && MathF.Abs(p.Z) + DriftParkTrack.LaneHalfWidth + 5f < DriftParkTrack.LotDepth / 2);
    }
}
