using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;

namespace Tovra.Game.View;

/// <summary>
/// The map's camera switcher: every virtual camera follows and looks at the player's car, and one
/// of them is live. The pause menu steps to the next one.
/// </summary>
public sealed class CameraChange : Component
{
    /// <summary>Priority that makes a camera live.</summary>
    public const int LivePriority = 11;
    /// <summary>Priority that puts a camera back on standby.</summary>
    public const int StandbyPriority = 10;
    /// <summary>Preference that, when present, names the camera a map starts on. The game only reads it.</summary>
    public const string CameraPreference = "camera";

    public List<VirtualCamera> _cameras = new();
    public int _cameraIndex;

    protected override void OnStart()
    {
        _cameraIndex = Prefs.HasKey(CameraPreference) ? Prefs.GetInt(CameraPreference) : 0;
        // The key is never written by the game; a value set from outside that names no camera
        // falls back to the first one rather than failing the map.
        if (_cameraIndex < 0 || _cameraIndex >= _cameras.Count) _cameraIndex = 0;
        if (_cameras.Count > 0) _cameras[_cameraIndex].Priority = LivePriority;

        var player = Runtime.FindWithTag("Player");
        if (player != null) AssingTarget(player.Transform);
    }

    /// <summary>Points every camera at the target: look-at first, then follow.</summary>
    public void AssingTarget(Transform _target)
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            _cameras[i].LookAt = _target;
            _cameras[i].Follow = _target;
        }
    }

    /// <summary>Puts the live camera on standby and makes the next one (wrapping to the first) live. Not stored.</summary>
    public void MoveToNextCamera()
    {
        if (_cameras.Count == 0) return;
        _cameras[_cameraIndex].Priority = StandbyPriority;
        _cameraIndex++;
        if (_cameraIndex >= _cameras.Count) _cameraIndex = 0;
        _cameras[_cameraIndex].Priority = LivePriority;
    }
}
