using Tovra.Engine.Core;
using Tovra.Game.Ai;

namespace Tovra.App;

/// <summary>
/// With --autopilot, the computer driver takes the wheel on every map the game goes on to load
/// (from the menu, RETRY, a leaderboard's RACE), not only the start scene, which the launcher
/// engages itself. It engages at the first frame after the load, once the scene has started.
/// </summary>
internal sealed class AutopilotOnEveryMap : EngineSystem
{
    private bool _loaded, _first = true;

    /// <summary>With --keys, the device whose keys the driver presses.</summary>
    public Tovra.Engine.Input.ScriptedInputDevice? Keys { get; init; }

    protected override void SceneLoaded(int buildIndex)
    {
        _loaded = !_first;
        _first = false;
    }

    protected override void ReadInput()
    {
        if (!_loaded) return;
        _loaded = false;
        Keys?.ReleaseAll();
        Autopilot.Engage(Runtime, Keys);
    }
}
