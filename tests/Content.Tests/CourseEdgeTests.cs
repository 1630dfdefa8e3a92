using System.Numerics;
using Tovra.Content.Maps.CanyonLoop;
using Tovra.Content.Maps.DowntownDash;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Models;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Physics;
using Tovra.Game.TimeAttack;
using Tovra.TestKit;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Content.Tests;

/// <summary>The time-attack courses' edges: run-off outside the bends, barriers that hold a car without trapping it.</summary>
public sealed class CourseEdgeTests : IDisposable
{
    private readonly TestRuntime _test = new();

    public CourseEdgeTests()
    {
        _test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(_test.Runtime, SceneList.HarbourSprint, SceneList.CanyonLoop, SceneList.DowntownDash);
        _test.Runtime.Scenes.Register(0, "empty", _ => { });
    }

    public void Dispose()
    {
        _test.Runtime.LoadSceneNow(0);
        _test.Dispose();
    }

    public static TheoryData<int> Maps => new() { HarbourSprintScene.BuildIndex, CanyonLoopScene.BuildIndex, DowntownDashScene.BuildIndex };

    private static CourseLayout LayoutOf(int scene) => scene switch
    {
        HarbourSprintScene.BuildIndex => HarbourSprintCourse.Layout(),
        CanyonLoopScene.BuildIndex => CanyonLoopCourse.Layout(),
        _ => DowntownDashCourse.Layout(),
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_bend_has_run_off_outside_it_whose_barrier_opens_and_closes_gently_and_stands_on_no_road(int scene)
    {
        var track = LayoutOf(scene).Track;
        var edges = track.Edges;
        float hw = track.HalfWidth, plain = hw + CourseEdges.Gap;
        foreach (var s in track.Stretches.Where(s => s.IsBend))
        {
            int outside = -s.TurnSide;
            float widest = Enumerable.Range(s.First, s.Last - s.First + 1).Max(i => edges.On(i, outside));
            Assert.True(widest - plain >= 4f, $"the bend at sample {s.First} has {widest - plain:0.0} m of run-off");
        }
        for (int i = 0; i + 1 < track.Points.Count; i++)
        {
            float step = Vector3.Distance(track.Points[i], track.Points[i + 1]);
            for (int side = -1; side <= 1; side += 2)
            {
                float e = edges.On(i, side);
                Assert.InRange(e, plain - 0.01f, hw + CourseEdges.RunOffMax + 0.01f);
                // A step out or back is a slant that turns a car along it, never a corner that holds it.
                Assert.True(MathF.Abs(edges.On(i + 1, side) - e) <= CourseEdges.Slope * step + 0.01f, $"sample {i} side {side}: a step of {edges.On(i + 1, side) - e:0.00} m");
                var barrier = track.Beside(i, side * e);
                Assert.True(track.DistanceToCentre(barrier) >= hw + 0.5f, $"sample {i} side {side}: the barrier at {barrier} stands on the road");
            }
        }
    }

    /// <summary>The bend sample with the widest run-off on the map, and its outside.</summary>
    private static (int Sample, int Side) WidestRunOff(CourseTrack track)
    {
        int best = 0, side = 1;
        foreach (var s in track.Stretches.Where(s => s.IsBend))
            for (int i = s.First; i <= s.Last; i++)
                if (track.Edges.On(i, -s.TurnSide) > track.Edges.On(best, side)) (best, side) = (i, -s.TurnSide);
        return (best, side);
    }

    private (Entity Car, RigidBody Body, CourseReset Reset) StartRun(int scene)
    {
        _test.Runtime.LoadSceneNow(scene);
        var timer = _test.Runtime.FindFirst<Timer>()!;
        while (!timer.timerIsCounting) _test.Frames(1);
        var car = _test.Runtime.FindWithTag("Player")!;
        return (car, car.Get<RigidBody>()!, _test.Runtime.FindFirst<CourseReset>()!);
    }

    /// <summary>A driver as a newcomer drives: foot down, and a key held towards the road a little way ahead.</summary>
    private void SteerTowardsTheRoad(CourseTrack track, Entity car, int lookAhead = 8)
    {
        var p = car.Transform.Position;
        int nearest = 0;
        for (int i = 1; i < track.Points.Count; i++)
            if (Vector3.DistanceSquared(track.Points[i], p) < Vector3.DistanceSquared(track.Points[nearest], p)) nearest = i;
        var target = track.Points[Math.Min(nearest + lookAhead, track.Points.Count - 1)];
        float angle = EulerMath.SignedAngle(car.Transform.Forward, target - p, Vector3.UnitY);
        _test.Keys.Press(Key.Up);
        if (angle > 8f) { _test.Keys.Press(Key.Right); _test.Keys.Release(Key.Left); }
        else if (angle < -8f) { _test.Keys.Press(Key.Left); _test.Keys.Release(Key.Right); }
        else { _test.Keys.Release(Key.Left); _test.Keys.Release(Key.Right); }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_car_that_ran_wide_into_the_run_off_finds_its_way_back_onto_the_road_without_a_reset(int scene)
    {
        var track = LayoutOf(scene).Track;
        var (car, body, reset) = StartRun(scene);
        var (at, side) = WidestRunOff(track);
        float room = track.Edges.On(at, side) - track.HalfWidth;
        // Two thirds of the way out into the run-off, heading on out towards its barrier at 50 km/h.
        var heading = EulerMath.FromEuler(0f, track.Headings[at] + side * 25f, 0f);
        body.Teleport(track.Beside(at, side * (track.HalfWidth + room * 0.66f)) + new Vector3(0f, 0.6f, 0f), heading);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * 14f;

        float highest = 0f;
        bool back = false;
        for (int frame = 0; frame < 60 * 8 && !back; frame++)
        {
            SteerTowardsTheRoad(track, car);
            _test.Frames(1);
            var p = car.Transform.Position;
            highest = MathF.Max(highest, p.Y);
            Assert.True(track.Edges.Holds(track, p, 1f), $"map {scene}: through the barrier at {p}");
            back = frame > 30 && track.DistanceToCentre(p) < track.HalfWidth - 1.5f;
        }
        Assert.True(back, $"map {scene}: still off the road at {car.Transform.Position}, {body.Velocity.Length() * 3.6f:0} km/h");
        Assert.True(highest < 1.5f, $"map {scene}: the barrier threw the car {highest:0.0} m up");
        Assert.Equal(0, reset.Resets);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_car_driven_straight_on_into_a_bend_is_held_by_the_barrier_and_not_thrown_or_pinned(int scene)
    {
        var track = LayoutOf(scene).Track;
        var (car, body, _) = StartRun(scene);
        var (at, _) = WidestRunOff(track);
        var bend = track.StretchAt(at);
        // Onto the bend at 70 km/h with the foot down and no steering at all.
        int from = Math.Max(0, bend.First - 6);
        var heading = track.Facing(from);
        body.Teleport(track.Points[from] + new Vector3(0f, 0.6f, 0f), heading);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * 19.5f;
        _test.Keys.Press(Key.Up);
        float highest = 0f, slowest = float.MaxValue;
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            _test.Frames(1);
            var p = car.Transform.Position;
            highest = MathF.Max(highest, p.Y);
            Assert.True(track.Edges.Holds(track, p, 1f), $"map {scene}: through the barrier at {p}");
            if (frame > 60 * 3) slowest = MathF.Min(slowest, body.Velocity.Length());
        }
        _test.Keys.Release(Key.Up);
        Assert.True(highest < 1.5f, $"map {scene}: the barrier threw the car {highest:0.0} m up");
        // Scraping along the barrier it goes on moving under power: nothing holds it fast.
        Assert.True(slowest > 2f, $"map {scene}: pinned at {car.Transform.Position}, {slowest * 3.6f:0} km/h");
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, false)]
    public void A_car_that_hits_a_wall_at_an_angle_under_power_scrapes_along_it_and_drives_on(float angle, bool steerAway)
    {
        var track = HarbourSprintCourse.Track();
        var (car, body, _) = StartRun(HarbourSprintScene.BuildIndex);
        // On the start straight near the right wall, turned into it, at 30 km/h with the foot down.
        int at = track.SampleAt(60f);
        var heading = EulerMath.FromEuler(0f, track.Headings[at] + angle, 0f);
        body.Teleport(track.Beside(at, track.Edges.Right(at) - 1.6f) + new Vector3(0f, 0.6f, 0f), heading);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * 8f;
        _test.Keys.Press(Key.Up);
        _test.Seconds(2f);
        var start = car.Transform.Position;
        if (steerAway) _test.Keys.Press(Key.Left);
        _test.Seconds(3f);
        _test.Keys.Release(Key.Left);
        _test.Keys.Release(Key.Up);
        float moved = Vector3.Dot(car.Transform.Position - start, track.Forward(at));
        // Turned along the wall it is some 35 m on; held by the grip of wall and body it scrapes 1 to 6 m.
        Assert.True(moved > 15f, $"held at the wall: {moved:0.0} m on in 3 s");
    }

    [Fact]
    public void A_car_standing_nose_in_at_a_wall_under_power_is_told_the_way_out_until_it_backs_off()
    {
        var track = HarbourSprintCourse.Track();
        var (car, body, reset) = StartRun(HarbourSprintScene.BuildIndex);
        int at = track.SampleAt(60f);
        // Square to the right wall, its nose against it.
        var heading = EulerMath.FromEuler(0f, track.Headings[at] + 90f, 0f);
        body.Teleport(track.Beside(at, track.Edges.Right(at) - 2.9f) + new Vector3(0f, 0.6f, 0f), heading);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * 2f;
        var hint = _test.Runtime.FindFirst<CourseReset>()!.Hint!;
        string plain = hint.Text;
        _test.Keys.Press(Key.Up);
        _test.Seconds(0.8f);
        Assert.False(reset.ShowsWayOut);                     // a moment at the wall is no reason yet
        _test.Seconds(1.7f);
        Assert.True(reset.ShowsWayOut, $"{body.Velocity.Length():0.0} m/s");
        Assert.StartsWith("STUCK? DOWN: REVERSE", hint.Text);
        // R clears it at once, though the car gets going from a standstill with the foot still down.
        _test.Keys.QuickTap(Key.R);
        _test.Seconds(0.6f);
        Assert.False(reset.ShowsWayOut);
        Assert.Equal(1, reset.Resets);
        body.Teleport(track.Beside(at, track.Edges.Right(at) - 2.9f) + new Vector3(0f, 0.6f, 0f), heading);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * 2f;
        _test.Seconds(2.5f);
        Assert.True(reset.ShowsWayOut);
        _test.Keys.Release(Key.Up);
        _test.Keys.Press(Key.Down);
        _test.Seconds(2f);
        _test.Keys.Release(Key.Down);
        Assert.False(reset.ShowsWayOut);
        Assert.Equal(plain, hint.Text);
    }

    [Fact]
    public void A_car_that_turns_off_onto_the_harbour_s_yard_loop_is_walled_in_by_it()
    {
        var (car, body, _) = StartRun(HarbourSprintScene.BuildIndex);
        var loop = HarbourTraffic.Path().Points.Select(p => p + HarbourTraffic.Origin).ToArray();
        // Up the loop's first leg from the crossing at 60 km/h, foot down, hands off: its far
        // bend turns away and the car runs on into the wall.
        body.Teleport(HarbourTraffic.Origin + new Vector3(0f, 0.6f, 62f), Quaternion.Identity);
        body.Velocity = Vector3.UnitZ * 16f;
        _test.Keys.Press(Key.Up);
        float widest = 0f;
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            _test.Frames(1);
            var p = car.Transform.Position with { Y = 0 };
            widest = MathF.Max(widest, loop.Min(q => Vector3.Distance(q with { Y = 0 }, p)));
        }
        _test.Keys.Release(Key.Up);
        Assert.True(widest < HarbourTraffic.HalfWidth + CourseLayout.BarrierGap + 0.5f, $"{widest:0.0} m from the loop's middle, at {car.Transform.Position}");
    }

    [Fact]
    public void A_car_pressed_deep_into_a_barrier_is_not_thrown_over_by_its_own_wheels()
    {
        var track = HarbourSprintCourse.Track();
        var (car, body, _) = StartRun(HarbourSprintScene.BuildIndex);
        int at = track.SampleAt(60f);
        // As after a hard hit: the right side a metre into the wall, the wheels' mounts inside it.
        body.Teleport(track.Beside(at, track.Edges.Right(at) - 0.25f) + new Vector3(0f, 0.5f, 0f), track.Facing(at));
        body.Velocity = track.Forward(at) * 15f + track.Right(at) * 3f;
        float upright = 1f;
        for (int frame = 0; frame < 180; frame++)
        {
            _test.Frames(1);
            upright = MathF.Min(upright, Vector3.Dot(car.Transform.Up, Vector3.UnitY));
        }
        // A wheel that took the barrier for ground pushed that side up and rolled the car onto its roof.
        Assert.True(upright > 0.8f, $"rolled to {MathF.Acos(Math.Clamp(upright, -1f, 1f)) * 180f / MathF.PI:0} degrees");
    }
}
