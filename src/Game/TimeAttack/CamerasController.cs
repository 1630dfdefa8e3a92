using Tovra.Engine.Core;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.Game.View;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The map's cinematic cameras for the replay: numbers the zones, hands them the ghost car, and
/// makes the camera of the zone the ghost entered last live (11), putting the one before it back
/// on standby (10). <see cref="Init"/> must run once the ghost car exists.
/// </summary>
public class CamerasController : Component
{
    public const int LivePriority = CameraChange.LivePriority;
    public const int StandbyPriority = CameraChange.StandbyPriority;

    public List<BeatifulCamera> _vcamList = new();
    public Transform? _carTransform;
    public int currentVcamIndex;

    protected override void OnEnable() => EventBus._CinematicCameraChangeEvent += MoveToNextCamera;
    protected override void OnDisable() => EventBus._CinematicCameraChangeEvent -= MoveToNextCamera;

    protected override void OnStart() => currentVcamIndex = 0;

    public void Init()
    {
        _carTransform = Runtime.FindFirst<GhostCarVisual>()?.Transform;
        for (int i = 0; i < _vcamList.Count; i++)
        {
            var zone = _vcamList[i];
            zone._carTransform = _carTransform;
            zone._index = i;
            zone.ApplySetting();
        }
    }

    private void MoveToNextCamera(int index)
    {
        // A zone that is not in the list (or a list still empty) changes nothing.
        if ((uint)index >= (uint)_vcamList.Count) return;
        if ((uint)currentVcamIndex < (uint)_vcamList.Count && CameraOf(currentVcamIndex) is { } previous) previous.Priority = StandbyPriority;
        currentVcamIndex = index;
        if (CameraOf(index) is { } next) next.Priority = LivePriority;
    }

    // The zone finds its camera at its own start; a zone entered before that still has one.
    private Cameras.VirtualCamera? CameraOf(int index)
    {
        var zone = _vcamList[index];
        return zone._vcam ??= zone.Entity.GetInChildren<Cameras.VirtualCamera>();
    }
}
