using System.Numerics;

namespace Tovra.Content.Models;

/// <summary>
/// One cross-section of a car body, seen from the front, at a point along the car (z, forward
/// positive): a flat floor, the shoulder line and the top, each with its half width.
/// </summary>
public readonly record struct BodySection(
    float Z, float Bottom, float Shoulder, float Top,
    float HalfFloor, float HalfShoulder, float HalfTop,
    bool SideGlass = false, bool TopGlass = false);

/// <summary>
/// The silhouette and proportions of one car, in the car's frame (x right, y up, z forward; the
/// wheel mounts sit at y = 0, the ground about half a metre below). The body-part builders read
/// the anchor heights and positions so that every variant sits on its own car.
/// </summary>
public sealed class CarShape
{
    /// <summary>Sections from the nose (largest z) to the tail; each band of glass flags starts at its section.</summary>
    public required BodySection[] Sections { get; init; }
    public required float HalfWidth { get; init; }
    public float Bottom => Sections[0].Bottom;
    public float FrontZ => Sections[0].Z;
    public float RearZ => Sections[^1].Z;
    public float Length => FrontZ - RearZ;
    /// <summary>Height of the front and rear faces' upper edge (bumpers sit below).</summary>
    public required float NoseTop { get; init; }
    public required float TailTop { get; init; }
    /// <summary>Hood: centre along z, length, height of its surface there.</summary>
    public required float HoodZ { get; init; }
    public required float HoodLength { get; init; }
    public required float HoodY { get; init; }
    /// <summary>Roof: centre along z, length, height and half width of its surface.</summary>
    public required float RoofZ { get; init; }
    public required float RoofLength { get; init; }
    public required float RoofY { get; init; }
    public required float RoofHalfWidth { get; init; }
    /// <summary>Trailing edge of the boot or hatch, where spoilers stand, and its height.</summary>
    public required float DeckZ { get; init; }
    public required float DeckY { get; init; }
    /// <summary>Where the mirrors sit: at the base of the windscreen pillars.</summary>
    public required Vector3 MirrorMount { get; init; }
    /// <summary>Axles along z and the half track (wheel centre to car centre).</summary>
    public required float FrontAxleZ { get; init; }
    public required float RearAxleZ { get; init; }
    public required float TrackHalf { get; init; }
    public required float WheelRadius { get; init; }
    public float TyreWidth { get; init; } = 0.24f;
}
