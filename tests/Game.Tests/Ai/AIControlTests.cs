using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Ai;

namespace Tovra.Game.Tests.Ai;

public class AIControlTests
{
    /// <summary>A point at a distance and an angle (degrees, positive to the right) from the origin, ahead along +Z.</summary>
    private static Vector3 At(float distance, float degrees) =>
        new(distance * MathF.Sin(degrees * EulerMath.Deg2Rad), 0f, distance * MathF.Cos(degrees * EulerMath.Deg2Rad));

    // turn, speed m/s, point, expected steer, expected throttle, "BAMS" logged
    public static TheoryData<int, float, Vector3, float, float, bool> SteeringTable => new()
    {
        { 0, 0f, new Vector3(0, 0, 30), 0f, 1f, false },
        { 0, 0f, new Vector3(10, 0, 10), 45f, 1f, false },
        { 0, 0f, new Vector3(0, 0, 10.5f), 0f, 1f, false },
        { 0, 0f, new Vector3(-10, 0, 0), -90f, 0f, false },
        // right turn: dead band of 5 degrees, full lock outside it, a log line only to the right
        { 1, 5f, At(30, 3), 3f, 1f, false },
        { 1, 5f, At(30, 6), 42f, 1f, true },
        { 1, 5f, At(30, -6), -42f, 1f, false },
        // left turn: always full lock
        { -1, 5f, At(30, 3), -42f, 1f, true },
        { -1, 5f, At(30, 6), 42f, 1f, false },
        // straights: lift above 10 m/s when the point is more than 25 degrees off
        { 0, 12f, At(30, 30), 30f, 0f, false },
        { 0, 9f, At(30, 30), 30f, 1f, false },
        { 0, 12f, At(30, 20), 20f, 1f, false },
        // over the stretch's limit the car coasts
        { 0, 25f, new Vector3(0, 0, 40), 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(SteeringTable))]
    public void Steering_and_throttle_for_one_step(int turn, float speed, Vector3 point, float steer, float throttle, bool bams)
    {
        AIControl ai = null!;
        using var scene = new AiScene(s =>
        {
            s.Point(new Vector3(0, 0, -100));   // point 0: its values are never read
            s.Point(point);
            ai = s.Car(Vector3.Zero, maxSpeed: 20f, turn: turn);
            ai.currentWaypointIndex = 1;
        });
        AiScene.SetSpeed(ai, speed);
        scene.Steps(1);

        Assert.Equal(steer, ai.steer, 3);
        Assert.Equal(throttle, ai.accelInput, 3);
        Assert.Equal(bams, scene.Log.Contains("BAMS"));
        Assert.True(ai.Get<Tovra.Vehicle.CarController>()!.IsAiControlled);
    }

    // turn, speed m/s, point, expected steer, expected throttle, "BAMS" logged: the car faces +Z and
    // slides with its velocity 30 degrees to the right, so a point 20 degrees right of the nose lies
    // 10 degrees left of the direction of travel.
    public static TheoryData<int, float, Vector3, float, float, bool> SlidingTable => new()
    {
        // marked turns judge the point from the direction of travel: left of it, so full lock left
        { 1, 5f, At(30, 20), -42f, 1f, false },
        { -1, 5f, At(30, 20), -42f, 1f, true },
        // a straight steers by the nose but lifts when the point is far off the direction of travel
        { 0, 12f, At(30, 0), 0f, 0f, false },
        { 0, 12f, At(30, 30), 30f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(SlidingTable))]
    public void A_sliding_car_is_judged_along_its_direction_of_travel(int turn, float speed, Vector3 point, float steer, float throttle, bool bams)
    {
        AIControl ai = null!;
        using var scene = new AiScene(s =>
        {
            s.Point(new Vector3(0, 0, -100));
            s.Point(point);
            ai = s.Car(Vector3.Zero, maxSpeed: 20f, turn: turn);
            ai.currentWaypointIndex = 1;
        });
        AiScene.SetVelocity(ai, speed, 30f);
        scene.Steps(1);

        Assert.Equal(steer, ai.steer, 3);
        Assert.Equal(throttle, ai.accelInput, 3);
        Assert.Equal(bams, scene.Log.Contains("BAMS"));
    }

    [Theory]
    [InlineData(20f, 4.5f, 1)]   // inside 72 / 20 + 1 = 4.6: left for the next point
    [InlineData(20f, 4.7f, 0)]
    [InlineData(10f, 2.7f, 1)]   // slower, the distance shrinks: 36 / 20 + 1 = 2.8
    [InlineData(10f, 4.5f, 0)]   // what a car at 20 m/s would leave, one at 10 m/s still drives to
    [InlineData(20f, -2f, 1)]    // behind the car: left at once
    public void Switching_distance_grows_with_speed(float speed, float ahead, int expectedIndex)
    {
        AIControl ai = null!;
        using var scene = new AiScene(s =>
        {
            s.Point(new Vector3(0, 0, ahead));
            s.Point(new Vector3(0, 0, 100));
            ai = s.Car(Vector3.Zero);
        });
        AiScene.SetSpeed(ai, speed);
        scene.Steps(1);

        Assert.Equal(speed * 3.6f / 20f + 1f, ai.ZtonextPoint, 4);
        Assert.Equal(expectedIndex, ai.currentWaypointIndex);
        if (ahead < 0) Assert.Equal(0f, ai.accelInput);
    }

    [Fact]
    public void The_designer_values_hold_for_the_first_stretch_then_each_point_sets_limit_and_side()
    {
        AIControl ai = null!;
        using var scene = new AiScene(s =>
        {
            s.Point(new Vector3(0, 0, 0.5f), maxSpeed: 99f, side: 1);
            s.Point(new Vector3(0, 0, 50), maxSpeed: 14f, side: -1);
            ai = s.Car(Vector3.Zero, maxSpeed: 33f, turn: 0);
        });
        Assert.Equal(33f, ai.maxSpeed);
        scene.Steps(1);

        Assert.Equal(1, ai.currentWaypointIndex);
        Assert.Equal(14f, ai.maxSpeed);
        Assert.Equal(-1, ai.currentTurn);
        Assert.Same(scene.Holder.GetChild(1).Entity.Get<PathPoint>(), ai._currentPathPoint);
    }

    [Fact]
    public void After_the_last_point_no_controls_are_issued_until_the_holder_grows()
    {
        AIControl ai = null!;
        AiScene scene = null!;
        using (scene = new AiScene(s =>
        {
            s.Point(new Vector3(0, 0, 0.5f));
            ai = s.Car(Vector3.Zero, maxSpeed: 30f);
        }))
        {
            scene.Steps(1);
            Assert.Equal(1, ai.currentWaypointIndex);

            ai.steer = 123f;
            scene.Steps(3);
            Assert.Equal(123f, ai.steer);   // nothing computed past the end

            // A road piece appends its racing line: the driver picks it up and takes the new point's values.
            scene.Point(new Vector3(20, 0, 20), maxSpeed: 12f, side: 1);
            scene.Steps(1);
            Assert.Equal(2, ai._path.Count);
            Assert.Equal(1, ai.currentWaypointIndex);
            Assert.Equal(12f, ai.maxSpeed);
            Assert.Equal(1, ai.currentTurn);
            Assert.Equal(42f, ai.steer);
        }
    }

    [Fact]
    public void A_path_without_points_leaves_the_car_alone()
    {
        AIControl ai = null!;
        using var scene = new AiScene(s => ai = s.Car(Vector3.Zero));
        scene.Steps(2);
        Assert.False(ai.Get<Tovra.Vehicle.CarController>()!.IsAiControlled);
        Assert.NotNull(ai._carDirection);
        Assert.Equal("CarDirection", ai._carDirection!.Entity.Name);
        Assert.Same(ai.Transform, ai._carDirection.Parent);
    }
}
