using Raylib_cs;

namespace Tovra.Engine.Audio;

/// <summary>
/// Feeds one raylib audio stream (48 kHz, float stereo) from the main thread: whenever the
/// stream has played a sub-buffer, the next one is mixed and pushed. With no sound card raylib
/// fails softly; then the offline pacing takes over so the game behaves the same.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per pushed buffer (~43 ms). The stream holds two, so this is the latency margin for slow frames.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly OfflineAudioDevice _fallback = new();
    private AudioStream _stream;
    private bool _open;

    public RaylibAudioDevice()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return;
        // Pushing exactly one sub-buffer each time needs the sub-buffer size set before the stream exists.
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            return;
        }
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    public bool IsPlayingToHardware => _open;

    public void Pump(AudioSystem system, float realDelta)
    {
        if (!_open)
        {
            _fallback.Pump(system, realDelta);
            return;
        }
        // Both sub-buffers may be free (at start, after a stall); never loop without bound.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            system.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
