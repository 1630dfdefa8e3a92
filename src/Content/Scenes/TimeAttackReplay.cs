using Tovra.Engine.Core;

namespace Tovra.Content.Scenes;

/// <summary>
/// The replay side of a time-attack map (state 1): what the map shows when the finish screen's
/// REPLAY reloads it. <see cref="Build"/> is called once per map build, after the course, HUD,
/// cameras and the run's scripts exist; it lays out the ghost-mode object switched off and
/// returns its ghost-mode component, which the state switch turns on in state 1. It gets the
/// map's record (<c>map.Map</c>, whose ghost <c>GhostStore.Load</c> reads), the spawn point
/// (<c>map.Course.SpawnPoint</c>), the cameras (<c>map.Cameras</c>, <c>map.Rig</c>), the run's
/// HUD (<c>map.Hud</c>, to hide in the replay) and the places for cinematic zones
/// (<c>map.Course.CinematicSpots</c>). Returning null means the map has no replay: the finish
/// screen then hides its REPLAY button.
/// </summary>
public static class TimeAttackReplay
{
    public static Component? Build(TimeAttackMapKit.TimeAttackMap map) => null;
}
