using Tovra.Engine.Core;
using Tovra.Game.Drift;

namespace Tovra.Content.Maps.DriftPark;

/// <summary>What the drift park's map needs from its course once it is built.</summary>
public sealed class DriftParkLayout
{
    public required Entity Root { get; init; }
    /// <summary>Where the car starts: on the start straight, facing along the course.</summary>
    public required Transform SpawnPoint { get; init; }
    /// <summary>The clipping points by group, in the order a lap meets them; hand these to the map's drift mode.</summary>
    public required List<ClippingPointsGroup> Groups { get; init; }
    /// <summary>The no-hit zones, each guarding one clipping point's group.</summary>
    public required List<DontHitTheCarHere> NoHitZones { get; init; }
    /// <summary>The racing line: its children are the path points, in driving order.</summary>
    public required Transform RacingLine { get; init; }
    /// <summary>The values of each racing-line point, one per child of <see cref="RacingLine"/>.</summary>
    public required IReadOnlyList<RacingLinePoint> RacingLinePoints { get; init; }
    /// <summary>Everything the car can crash into.</summary>
    public required IReadOnlyList<Entity> Obstacles { get; init; }
    public required DriftParkTrack Track { get; init; }
}
