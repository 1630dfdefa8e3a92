using Tovra.Engine.Core;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The replay of a time-attack map: when its object is switched on it reads the map's stored
/// recording, creates the recorded car's ghost model at the spawn point in the recorded paint,
/// hands the recording to the playback and the ghost's cameras and the run's time to the replay
/// controls. A map without a readable recording shows <see cref="NoReplay"/> instead (the reader
/// has logged why) and nothing moves; a recorded car outside the catalogue shows its first car.
/// </summary>
public class GhostMode : Component
{
    public const string NoReplayText = "No replay stored for this map yet";

    public MapObject? _mapObject;
    public Transform? SpawnPoint;
    public GhostCarData? _ghostData;
    public GhostCarPlayback? _ghostPlayback;
    public Entity? currentCar;

    /// <summary>Shown when there is nothing to replay; the replay's own controls are hidden then.</summary>
    public Entity? NoReplay;
    /// <summary>The controls that only make sense with a recording (timeline, play, camera, speeds).</summary>
    public Entity? ReplayControls;
    /// <summary>Raised once the ghost car exists (the map's cinematic cameras take it then).</summary>
    public event Action<GhostMode>? GhostCreated;

    protected override void OnCreate()
    {
        _ghostPlayback = Get<GhostCarPlayback>();
        Time.Scale = 1f;
        LoadData();
        bool replay = _ghostData != null && CreateGhost();
        NoReplay?.SetActive(!replay);
        ReplayControls?.SetActive(replay);
        if (replay) GhostCreated?.Invoke(this);
    }

    public void LoadData()
    {
        _ghostData = _mapObject == null ? null : GhostStore.Load(Runtime, _mapObject);
    }

    private bool CreateGhost()
    {
        var data = _ghostData!;
        var cars = TovraGameController.instance?._cars;
        if (cars == null || cars.Count == 0) return false;
        int index = data._ghostCarIndex;
        if ((uint)index >= (uint)cars.Count)
        {
            Log.Line($"Ghost car {index} is not in the catalogue; replaying with the first car.");
            index = 0;
        }
        var template = cars[index].ghostCar;
        if (template == null)
        {
            Log.Line($"Car {cars[index].carName} has no ghost model; there is nothing to replay.");
            return false;
        }
        _ghostPlayback?.LoadData(data);
        _ghostPlayback?.StartAtFirstMove();
        var at = SpawnPoint;
        currentCar = Runtime.Instantiate(template, at?.Position ?? default, at?.Rotation ?? System.Numerics.Quaternion.Identity);
        var controls = Get<GhostCarUIcontrol>();
        var visual = currentCar.Get<GhostCarVisual>()!;
        if (controls?._TimeEndText != null) controls._TimeEndText.Text = EndTime(data.seconds);
        controls?.CameraListAssign(visual._vcams);
        visual.UpdateCarVisual(data.carColor, data.wheelColor);
        return true;
    }

    /// <summary>The run's time as minutes and seconds, "{0:00}:{1:00}" (65.4 s shows 01:05).</summary>
    public static string EndTime(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return DisplayNumbers.Format("{0:00}:{1:00}", minutes, rest);
    }
}
