namespace Tovra.Engine.Audio;

/// <summary>Where the mix goes: a sound card, or nowhere at the pace of the frame clock.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when a sound card plays the mix.</summary>
    bool IsPlayingToHardware { get; }

    /// <summary>Called once per frame on the main thread: mix as much as the device needs now.</summary>
    void Pump(AudioSystem system, float realDelta);

    /// <summary>Times the card found no sound ready and played silence instead.</summary>
    long Underruns => 0;

    /// <summary>A long pause of the main thread is coming (a scene load): queue as much as the device can hold.</summary>
    void BeforeStall(AudioSystem system) { }
}

/// <summary>
/// No sound card: mixes exactly as many frames as the frame's real time covers, so sources end
/// and loop on time and a capture holds a faithful recording.
/// </summary>
public sealed class OfflineAudioDevice : IAudioDevice
{
    private readonly float[] _buffer = new float[AudioSystem.BlockFrames * 2];
    private double _owed;

    public bool IsPlayingToHardware => false;

    public void Pump(AudioSystem system, float realDelta)
    {
        if (!(realDelta > 0f)) return;
        _owed += realDelta * (double)AudioSystem.SampleRate;
        // A long stall (debugger, loading) is not worth mixing seconds of sound nobody hears.
        _owed = Math.Min(_owed, AudioSystem.SampleRate);
        int frames = (int)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, AudioSystem.BlockFrames);
            system.Mix(_buffer.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    public void Dispose() { }
}
