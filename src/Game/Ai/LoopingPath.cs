using Tovra.Engine.Core;

namespace Tovra.Game.Ai;

/// <summary>
/// Keeps a computer driver going round a closed path: when it has passed the last point it
/// starts again from the first, so a car with a loop of points drives it for ever.
/// </summary>
public sealed class LoopingPath : Component
{
    private AIControl? _driver;

    protected override void OnStart() => _driver = Get<AIControl>();

    protected override void OnPhysicsStep()
    {
        if (_driver != null && _driver._path.Count > 0 && _driver.currentWaypointIndex >= _driver._path.Count) _driver.currentWaypointIndex = 0;
    }
}
