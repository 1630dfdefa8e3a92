using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Game.View;

/// <summary>Keeps a marker turned along the car's direction of travel, for a camera that looks where the car goes.</summary>
public sealed class CameraHelp : Component
{
    public Transform? _directionPoint;
    public Transform? _car;
    public Vector3 lastPos;

    /// <summary>The direction of the last frame: the car's travel, or zero when it did not move.</summary>
    public Vector3 Direction { get; private set; }

    protected override void OnStart()
    {
        if (_car != null) lastPos = _car.Position;
    }

    protected override void OnFrame()
    {
        if (_car == null) return;
        var position = _car.Position;
        var d = position - lastPos;
        float length = d.Length();
        Direction = length > 1e-5f ? d / length : Vector3.Zero;
        // A car that stood still has no direction: the marker keeps the heading it had, so the
        // camera does not flick round while the car waits.
        if (_directionPoint != null && Direction != Vector3.Zero)
            _directionPoint.Rotation = EulerMath.LookRotation(Direction, Vector3.UnitY);
        lastPos = position;
    }
}
