using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. The first active, enabled listener is used;
/// with none (or it switched off) nothing is heard.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>World velocity for the Doppler effect, measured per frame by the audio system.</summary>
    public Vector3 Velocity { get; internal set; }
    internal Vector3 LastPosition;
    internal bool HasLastPosition;

    /// <summary>
    /// Global volume of everything heard (0 mutes all game sound, 1 normal). Applies to the
    /// runtime's audio system; without one it reads 1 and setting it has no effect.
    /// </summary>
    public static float VolumeOf(Runtime runtime) => runtime.GetSystem<AudioSystem>()?.ListenerVolume ?? 1f;

    public static void SetVolume(Runtime runtime, float volume)
    {
        var system = runtime.GetSystem<AudioSystem>();
        if (system != null) system.ListenerVolume = volume;
    }

    protected override void OnCreate() => Entity.Runtime.GetSystem<AudioSystem>()?.Register(this);
    protected override void OnDestroy() => Entity.Runtime.GetSystem<AudioSystem>()?.Unregister(this);
}
