using Tovra.Content.Models;

namespace Tovra.Content.Maps.CanyonLoop;

/// <summary>
/// The canyon loop: one lap of a closed desert circuit, about 1.23 km, driven clockwise. The
/// start straight runs north past the pits, a fast right opens onto the rim, an S through the
/// rock gate, the long back straight, the mesa hairpin pair (a tight right into a tight left),
/// the sweeping right round the dry lake, a second S and the last right onto the start straight.
/// The two straights' lengths close the loop exactly.
/// </summary>
public static class CanyonLoopCourse
{
    public const float HalfWidth = 8f;
    public const float SpawnAt = 16f;
    /// <summary>The finish line is the start line: the lap ends where it began.</summary>
    public const float FinishAt = 2f;
    public const bool Closed = true;

    public static CourseLayout Layout() => CourseLayout.Of(Track(), SpawnAt, FinishAt, Closed);

    public static CourseTrack Track() => new CourseTrack(HalfWidth)
        .Straight(159.94f)
        .Bend(45f, 90f)
        .Straight(90f)
        .Bend(30f, -50f)
        .Bend(30f, 50f)
        .Straight(188.64f)
        .Bend(35f, 90f)
        .Straight(60f, 20f)
        .Bend(20f, 120f)
        .Straight(40f, 18f)
        .Bend(22f, -120f)
        .Straight(70f)
        .Bend(40f, 90f)
        .Straight(140f)
        .Bend(30f, -60f)
        .Bend(30f, 60f)
        .Straight(50f, 20f)
        .Bend(25f, 90f);
}
