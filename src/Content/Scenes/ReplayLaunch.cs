using Tovra.Engine.Core;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;

namespace Tovra.Content.Scenes;

/// <summary>
/// Opening a time-attack map straight into its replay (the command line's --replay): the game
/// state is made before the map, in replay mode, so the map's state switch chooses the replay;
/// once the map is there the replay starts playing.
/// </summary>
public static class ReplayLaunch
{
    public static void Prepare(Runtime runtime)
    {
        // Made as a scene makes it: the controller reads the save (and writes it back in the
        // catalogue's shape) once the catalogue is filled in. Made outside a build, it would read
        // the save onto an empty catalogue and write every car and map out of the file.
        runtime.BeginBuild();
        TovraGameController game;
        try
        {
            game = GameBootstrap.Create(runtime);
        }
        finally
        {
            runtime.EndBuild();
        }
        game.TimeAttackState = 1;
    }

    /// <summary>Starts the loaded map's replay; false when the scene has none.</summary>
    public static bool Start(Runtime runtime)
    {
        var controls = runtime.FindFirst<GhostCarUIcontrol>();
        if (controls == null) return false;
        var playback = controls.Get<GhostCarPlayback>();
        if (playback is { _isPlaying: false, ghostCarDataList.Count: > 0 }) controls.FrezzeReplay();
        return true;
    }
}
