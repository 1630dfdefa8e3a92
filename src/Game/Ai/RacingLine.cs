using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Game.Ai;

/// <summary>
/// The map's racing line: one waypoint holder whose children are path points in driving order.
/// Road pieces bring their own stretch of line (a <see cref="RacingLineSection"/>), which is
/// appended here as each piece appears, so a driver put on this holder follows the endless road;
/// a fixed course lays its points straight under the holder or in sections of its own.
/// </summary>
public sealed class RacingLine : Component
{
    /// <summary>Size of the box through which cars touch a point: the width of the road, a little high, thin.</summary>
    public static readonly Vector3 PointBoxSize = new(14f, 4f, 1f);

    /// <summary>Moves the marker's children, in order and where they stand, to the end of the line.</summary>
    public void Append(Transform marker)
    {
        while (marker.ChildCount > 0) marker.GetChild(0).SetParent(Transform, keepWorld: true);
    }

    /// <summary>
    /// Puts a driver on the car that follows this line from its first point (the autopilot). The
    /// first stretch runs at <paramref name="startSpeed"/> (m/s) and <paramref name="startTurn"/>.
    /// </summary>
    public AIControl DriveWith(Entity car, float startSpeed, int startTurn = 0)
    {
        var driver = car.Get<AIControl>() ?? car.Add<AIControl>();
        driver._waypointHolder = Transform;
        driver.maxSpeed = startSpeed;
        driver.currentTurn = startTurn;
        driver.ReadPath();
        return driver;
    }

    /// <summary>
    /// Adds a path point under <paramref name="parent"/> (a section marker or the holder) with its
    /// limit and turn side, and with a trigger box across the road when a brake zone or another
    /// contact reaction needs one.
    /// </summary>
    public static PathPoint AddPoint(Transform parent, Vector3 localPosition, float localHeading, float maxSpeed, int whatSide, bool withTrigger = false)
    {
        var e = new Entity("Path point " + parent.ChildCount, parent);
        e.Transform.LocalPosition = localPosition;
        e.Transform.LocalRotation = EulerMath.FromEuler(0, localHeading, 0);
        if (withTrigger)
        {
            var box = e.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = PointBoxSize;
        }
        var point = e.Add<PathPoint>();
        point.maxSpeed = maxSpeed;
        point.whatSide = whatSide;
        return point;
    }
}
