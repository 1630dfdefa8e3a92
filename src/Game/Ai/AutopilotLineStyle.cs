using Tovra.Engine.Core;

namespace Tovra.Game.Ai;

/// <summary>
/// Put on a drift map's racing line when its road wants the autopilot's hands to drive it
/// otherwise than their own settings: how far before a marked corner its slide starts, how far
/// either side of the line the car may run, and where the road's middle lies.
/// </summary>
public sealed class AutopilotLineStyle : Component
{
    /// <summary>Within this distance (m) of the point before a marked corner, the corner counts as begun.</summary>
    public float LookAhead = 12f;
    /// <summary>How far either side of the line the car may run while it weaves, metres.</summary>
    public float Room = 6f;
    /// <summary>
    /// The middle of the road, in driving order, for the weaving hands to read the road off
    /// where the racing line keeps to one side of it; none: the racing line itself.
    /// </summary>
    public Transform? Road;
}
