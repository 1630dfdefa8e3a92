using Tovra.Engine.Core;

namespace Tovra.Game.Ai;

/// <summary>
/// On a point of a drift map's racing line: how far either side of the line the road is clear
/// on the stretch that leads to the point (short of its cones, rails or walls, with the width of
/// a car sliding sideways taken off). <see cref="DriftHands"/> keeps its weave within it; a point
/// without one leaves the hands' own <see cref="DriftHands.Room"/>.
/// </summary>
public sealed class LineRoom : Component
{
    public float Metres = 6f;
}
