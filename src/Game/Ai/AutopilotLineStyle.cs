using Tovra.Engine.Core;

namespace Tovra.Game.Ai;

/// <summary>
/// Put on a drift map's racing line when its corners want the autopilot's hands to take them
/// otherwise than <see cref="AutopilotSteering"/>'s own settings: how far before a marked corner
/// its slide starts.
/// </summary>
public sealed class AutopilotLineStyle : Component
{
    /// <summary>Within this distance (m) of the point before a marked corner, the corner counts as begun.</summary>
    public float LookAhead = 12f;
}
