using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// One cinematic camera zone of a map: a trigger volume that owns a trackside virtual camera.
/// When the replayed ghost car drives in, the zone asks the map's <see cref="CamerasController"/>
/// (through <see cref="EventBus._CinematicCameraChangeEvent"/>) to make its camera live; any other
/// car, the player's included, is ignored.
/// </summary>
public class BeatifulCamera : Component
{
    public Transform? _carTransform;
    [HiddenFromDesigner] public int _index;
    [HiddenFromDesigner] public VirtualCamera? _vcam;
    [Header("Camera")] public bool _LookAtCar;

    protected override void OnStart() => _vcam = GetInChildren<VirtualCamera>();

    /// <summary>Points the zone's camera at the car when the zone wants it to watch the car.</summary>
    public void ApplySetting()
    {
        if (!_LookAtCar) return;
        var cam = GetInChildren<VirtualCamera>();
        if (cam != null) cam.LookAt = _carTransform;
    }

    protected override void OnTriggerEnter(Entity other)
    {
        if (other.Get<GhostCarVisual>() != null) EventBus.CinematicCameraChangeEvent(_index);
    }
}
