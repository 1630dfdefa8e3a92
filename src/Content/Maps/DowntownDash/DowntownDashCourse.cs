using Tovra.Content.Models;

namespace Tovra.Content.Maps.DowntownDash;

/// <summary>
/// The downtown dash: a point-to-point run through the city grid, about 1.1 km, narrower than
/// the other courses and built of square corners between blocks: north up the avenue, a right
/// and a left round the first block, the right-right round the plaza, the long boulevard with
/// its diagonal jog across the park, two more blocks and the final straight to the finish at
/// the river front; 60 m of run-off end at a wall.
/// </summary>
public static class DowntownDashCourse
{
    public const float HalfWidth = 7.5f;
    public const float SpawnAt = 14f;
    public const bool Closed = false;

    public static CourseTrack Track() => new CourseTrack(HalfWidth)
        .Straight(120f)
        .Bend(16f, 90f)
        .Straight(110f)
        .Bend(16f, -90f)
        .Straight(90f)
        .Bend(18f, 90f)
        .Straight(60f, 18f)
        .Bend(14f, 90f)
        .Straight(70f, 20f)
        .Bend(14f, -90f)
        .Straight(130f)
        .Bend(25f, -45f)
        .Straight(50f, 20f)
        .Bend(25f, 45f)
        .Straight(80f)
        .Bend(16f, -90f)
        .Straight(90f)
        .Bend(16f, 90f)
        .Straight(120f);

    public static float FinishAt(CourseTrack track) => track.Length - 60f;

    public static CourseLayout Layout()
    {
        var track = Track();
        return CourseLayout.Of(track, SpawnAt, FinishAt(track), Closed);
    }
}
