using Tovra.Engine.Core;

namespace Tovra.Game.View;

/// <summary>One view of the chase rig: the holder that carries its camera and how it chases and turns.</summary>
public sealed class CameraPreset
{
    /// <summary>The holder under the rig; active only while this preset is.</summary>
    public Transform? CameraHolder;
    /// <summary>Per second: how fast the rig closes the gap to the target point.</summary>
    public float SetPositionSpeed = 1f;
    /// <summary>Look-ahead in seconds of the car's travel.</summary>
    public float VelocityMultiplier;
    /// <summary>Whether the holder turns towards the target point.</summary>
    public bool EnableRotation;
    /// <summary>Base of the turning threshold on the squared rig-to-target distance (see the rig).</summary>
    public float MinDistanceForRotation = 0.1f;
    /// <summary>Per second: how fast the holder turns towards the target point.</summary>
    public float SetRotationSpeed = 1f;
}
