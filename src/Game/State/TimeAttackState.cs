using Tovra.Engine.Core;
using Tovra.Engine.Storage;

namespace Tovra.Game.State;

/// <summary>
/// A time-attack map's switch between its two modes, made when the map is created: the game
/// state's <c>TimeAttackState</c> 0 switches on the timed run's scripts, 1 the ghost replay;
/// any other value leaves both off. Both objects are laid out switched off, so nothing of the
/// mode not chosen (the run's car spawner above all) ever comes alive.
/// </summary>
public sealed class TimeAttackState : Component
{
    /// <summary>The map loads since the menu last showed an interstitial.</summary>
    public const string LoadCountKey = "_count";

    /// <summary>The replay's ghost-mode component; its object is what the replay switches on. Null where the map has no replay.</summary>
    public Component? GhostMode;
    /// <summary>The object carrying the timed run's scripts (spawner, timer, recorder, finish).</summary>
    public Entity? TimeAttackScripts;

    protected override void OnCreate()
    {
        Prefs.SetInt(LoadCountKey, Prefs.GetInt(LoadCountKey, 0) + 1);
        TimeAttackScripts?.SetActive(false);
        GhostMode?.Entity.SetActive(false);
        int mode = TovraGameController.instance?.TimeAttackState ?? 0;
        if (mode == 1) GhostMode?.Entity.SetActive(true);
        else if (mode == 0) TimeAttackScripts?.SetActive(true);
    }
}
