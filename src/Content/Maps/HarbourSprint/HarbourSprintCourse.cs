using Tovra.Content.Models;

namespace Tovra.Content.Maps.HarbourSprint;

/// <summary>
/// The harbour sprint: a point-to-point run along the quays, about 1.1 km. A long start straight
/// by the water, a fast right onto the container yard, a tight left, a flick through the
/// stacks, a long left sweeper round the warehouses, a fast kink, the hairpin at the ferry
/// ramp and the final blast up the pier to the finish; 60 m of run-off end at a wall.
/// </summary>
public static class HarbourSprintCourse
{
    public const float HalfWidth = 8f;
    public const float SpawnAt = 14f;
    public const bool Closed = false;

    public static CourseTrack Track() => new CourseTrack(HalfWidth)
        .Straight(110f)
        .Bend(35f, 90f)
        .Straight(130f)
        .Bend(22f, -90f)
        .Straight(50f, 20f)
        .Bend(20f, 55f)
        .Bend(20f, -55f)
        .Straight(90f)
        .Bend(28f, -110f)
        .Straight(60f, 20f)
        .Bend(24f, 110f)
        .Straight(40f, 20f)
        .Bend(45f, 70f)
        .Straight(100f)
        .Bend(18f, -160f)
        .Straight(70f)
        .Bend(40f, 70f)
        .Straight(130f);

    /// <summary>The finish line stands 60 m before the end wall.</summary>
    public static float FinishAt(CourseTrack track) => track.Length - 60f;

    public static CourseLayout Layout()
    {
        var track = Track();
        return CourseLayout.Of(track, SpawnAt, FinishAt(track), Closed);
    }
}
