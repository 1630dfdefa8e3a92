using Tovra.Engine.Core;

namespace Tovra.Game.Ai;

/// <summary>
/// Put on a drift map's racing line when its corners want the autopilot's wheels to follow the
/// slide by a share other than <see cref="AutopilotSteering"/>'s own.
/// </summary>
public sealed class AutopilotLineStyle : Component
{
    public float Follow = 0.7f;
}
