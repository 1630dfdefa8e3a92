using Tovra.Cameras;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The replay's controls: the timeline (it follows the playback and seeks when the player moves
/// it), play/pause (the sound goes with it), the camera button and the way back to the main menu.
/// The replay opens paused and silent. Beyond those: replay speeds and, while paused, a step of
/// one sample forward or back.
/// </summary>
public class GhostCarUIcontrol : Component
{
    /// <summary>Priority of the ghost camera being watched, and of one left behind.</summary>
    public const int LivePriority = 20, StandbyPriority = 9;
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f };

    [HiddenFromDesigner] public GhostCarPlayback? _ghostCarPlayback;
    public List<VirtualCamera> _cameraList = new();
    public Slider? _timeline;
    public Label? _TimeEndText;
    public AudioListener? _audio;
    public int cameraIndex;

    /// <summary>Shows the name of the view being watched; optional.</summary>
    public Label? _cameraName;
    /// <summary>Shows "PLAY" or "PAUSE" on the play/pause button; optional.</summary>
    public Label? _playText;
    public Label? _speedText;

    /// <summary>The map's cinematic cameras, when it has any: the camera button then also offers their trackside view.</summary>
    private CamerasController? _trackside;

    /// <summary>True while the trackside view (the map's cinematic zones) is shown instead of a ghost camera.</summary>
    public bool WatchingTrackside => _cameraList.Count > 0 && cameraIndex == _cameraList.Count;

    protected override void OnStart()
    {
        _audio = Runtime.FindFirst<AudioListener>();
        if (_audio != null) _audio.Enabled = false;
        _ghostCarPlayback = Get<GhostCarPlayback>();
        var cinematic = Runtime.FindFirst<CamerasController>();
        _trackside = cinematic is { _vcamList.Count: > 0 } ? cinematic : null;
        ShowCameraName();
        ShowPlayState();
        ShowSpeed(Time.Scale);
        // The replay may open past its first samples (where the car first moves): the timeline shows where.
        if (_ghostCarPlayback is { currentPlaybackIndex: > 0 } p) UpdateTimeLine(p.currentPlaybackIndex - 1);
    }

    public void CameraListAssign(List<VirtualCamera> _vcams)
    {
        _cameraList = _vcams;
        if (_vcams.Count > 0) _vcams[0].Priority = LivePriority;
        ShowCameraName();
    }

    /// <summary>
    /// The next camera of the ghost; on a map with cinematic zones the step after the last of them
    /// is the trackside view, where no ghost camera is live and the zones' cameras show.
    /// </summary>
    public void ChangeCamera()
    {
        if (_cameraList.Count == 0) return;
        if (!WatchingTrackside) _cameraList[cameraIndex].Priority = StandbyPriority;
        cameraIndex++;
        int views = _cameraList.Count + (_trackside != null ? 1 : 0);
        if (cameraIndex >= views) cameraIndex = 0;
        if (!WatchingTrackside) _cameraList[cameraIndex].Priority = LivePriority;
        ShowCameraName();
    }

    /// <summary>Called by the playback at each new sample: moves the slider without seeking.</summary>
    public void UpdateTimeLine(float currentPlaybackIndex)
    {
        var p = _ghostCarPlayback;
        if (_timeline == null || p == null || p.ghostCarDataList.Count == 0) return;
        _timeline.SetValueWithoutNotify(currentPlaybackIndex / p.ghostCarDataList.Count);
    }

    /// <summary>
    /// The player's seek. The index is limited to the samples the seek can land on: 1..count−1
    /// while playing (the clock goes to the sample before it), 0..count−1 while paused.
    /// </summary>
    public void Timeline()
    {
        var p = _ghostCarPlayback;
        if (_timeline == null || p == null) return;
        var list = p.ghostCarDataList;
        int n = list.Count;
        if (n == 0) return;
        int index = (int)Math.Round(_timeline.Value * n, MidpointRounding.ToEven);
        if (p._isPlaying && n > 1)
        {
            index = Math.Clamp(index, 1, n - 1);
            p.currentPlaybackIndex = index;
            // Move away from the sample before the one sought, so the car heads for it from there
            // and not from wherever it stood before the seek.
            var before = list[index - 1];
            p.StoreFrom(before);
            p.duration = list[index].timeSinceLevelLoaded - before.timeSinceLevelLoaded;
            p.timeSinceLevelLoad = before.timeSinceLevelLoaded;
            p.SnapDrawing();
        }
        else
        {
            index = Math.Clamp(index, 0, n - 1);
            p.currentPlaybackIndex = index;
            p.AssignPosETC(1f);
            p.timeSinceLevelLoad = list[index].timeSinceLevelLoaded;
        }
    }

    public void FrezzeReplay()
    {
        if (_ghostCarPlayback == null) return;
        _ghostCarPlayback._isPlaying = !_ghostCarPlayback._isPlaying;
        if (_audio != null) _audio.Enabled = _ghostCarPlayback._isPlaying;
        ShowPlayState();
    }

    public void GoBack()
    {
        Time.Scale = 1f;
        Scenes.Load(0);
    }

    /// <summary>Plays the replay at <paramref name="speed"/> times the recorded pace (the whole scene's game time follows).</summary>
    public void SetSpeed(float speed)
    {
        Time.Scale = speed;
        ShowSpeed(speed);
    }

    /// <summary>While paused: shows the next (+1) or previous (−1) sample exactly.</summary>
    public void StepSample(int direction)
    {
        var p = _ghostCarPlayback;
        if (p == null || p._isPlaying || p.ghostCarDataList.Count == 0) return;
        var list = p.ghostCarDataList;
        int index = Math.Clamp(p.currentPlaybackIndex + Math.Sign(direction), 0, list.Count - 1);
        p.currentPlaybackIndex = index;
        p.AssignPosETC(1f);
        p.timeSinceLevelLoad = list[index].timeSinceLevelLoaded;
        UpdateTimeLine(index);
    }

    private void ShowCameraName()
    {
        if (_cameraName == null) return;
        _cameraName.Text = WatchingTrackside ? "TRACKSIDE"
            : cameraIndex < _cameraList.Count ? _cameraList[cameraIndex].Name.ToUpperInvariant() : "";
    }

    private void ShowPlayState()
    {
        if (_playText != null) _playText.Text = _ghostCarPlayback is { _isPlaying: true } ? "PAUSE" : "PLAY";
    }

    private void ShowSpeed(float speed)
    {
        if (_speedText != null) _speedText.Text = speed.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "x";
    }
}
