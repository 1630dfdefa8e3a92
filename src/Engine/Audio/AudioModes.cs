namespace Tovra.Engine.Audio;

/// <summary>How a 3D source fades between its near and far distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Inverse distance (near / d), brought down to silence at the far distance.</summary>
    Logarithmic,
    /// <summary>Straight line from full volume at the near distance to silence at the far one.</summary>
    Linear,
}

/// <summary>When a source or listener measures its velocity for the Doppler effect.</summary>
public enum VelocityUpdateMode
{
    /// <summary>Same as <see cref="Dynamic"/>.</summary>
    Auto,
    /// <summary>From the movement between physics steps (for objects moved by physics).</summary>
    Fixed,
    /// <summary>From the movement between frames.</summary>
    Dynamic,
}
