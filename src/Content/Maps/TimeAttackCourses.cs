using Tovra.Content.Catalogue;
using Tovra.Content.Maps.CanyonLoop;
using Tovra.Content.Maps.DowntownDash;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Models;

namespace Tovra.Content.Maps;

/// <summary>The course of each time-attack map, by the map's position in the catalogue's map list.</summary>
public static class TimeAttackCourses
{
    public const int Count = 3;

    /// <summary>The map's course layout, or null for a position that is no time-attack map.</summary>
    public static CourseLayout? ForMap(int mapIndex) => mapIndex switch
    {
        GameCatalogue.HarbourSprintMap => HarbourSprintCourse.Layout(),
        GameCatalogue.CanyonLoopMap => CanyonLoopCourse.Layout(),
        GameCatalogue.DowntownDashMap => DowntownDashCourse.Layout(),
        _ => null,
    };
}
