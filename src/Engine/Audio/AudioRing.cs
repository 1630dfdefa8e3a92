namespace Tovra.Engine.Audio;

/// <summary>
/// Mixed sound waiting to be played: the main thread writes interleaved stereo frames in, the
/// sound card's thread reads them out. One writer and one reader, no locks: each side moves only
/// its own index and reads the other's with acquire/release ordering. A read that finds too
/// little plays what there is, then silence, and counts an underrun.
/// </summary>
public sealed class AudioRing
{
    private readonly float[] _data;
    private readonly int _capacityFrames;
    private long _written, _read;   // frames, ever increasing
    private long _underruns;

    public AudioRing(int capacityFrames)
    {
        if (capacityFrames < 1) throw new ArgumentOutOfRangeException(nameof(capacityFrames));
        _capacityFrames = capacityFrames;
        _data = new float[capacityFrames * 2];
    }

    public int CapacityFrames => _capacityFrames;

    /// <summary>Frames written and not yet read.</summary>
    public int Queued => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Reads that found fewer frames than they needed (each played silence for the rest).</summary>
    public long Underruns => Interlocked.Read(ref _underruns);

    /// <summary>Writer side: appends as many whole frames of <paramref name="stereo"/> as fit; returns how many.</summary>
    public int Write(ReadOnlySpan<float> stereo)
    {
        long written = _written, read = Volatile.Read(ref _read);
        int frames = Math.Min(stereo.Length / 2, _capacityFrames - (int)(written - read));
        for (int i = 0; i < frames; i++)
        {
            int at = (int)((written + i) % _capacityFrames) * 2;
            _data[at] = stereo[2 * i];
            _data[at + 1] = stereo[2 * i + 1];
        }
        Volatile.Write(ref _written, written + frames);
        return frames;
    }

    /// <summary>Reader side: fills <paramref name="stereo"/> whole, with silence past what was queued.</summary>
    public void Read(Span<float> stereo)
    {
        long read = _read, written = Volatile.Read(ref _written);
        int wanted = stereo.Length / 2;
        int frames = Math.Min(wanted, (int)(written - read));
        for (int i = 0; i < frames; i++)
        {
            int at = (int)((read + i) % _capacityFrames) * 2;
            stereo[2 * i] = _data[at];
            stereo[2 * i + 1] = _data[at + 1];
        }
        stereo[(frames * 2)..].Clear();
        Volatile.Write(ref _read, read + frames);
        if (frames < wanted) Interlocked.Increment(ref _underruns);
    }
}

/// <summary>
/// Keeps a ring ahead of the sound card by more than the slowest recent frame, so that a frame
/// that takes longer than the card's own buffers does not leave it without sound. The lead grows
/// at once after a slow frame and shrinks slowly (a few seconds) when frames are quick again;
/// it never goes beyond what the ring holds. At least a tenth of a second is kept, which covers a
/// frame as slow as a software renderer gave at 1920×1080 before any has been seen (at the cost
/// of that much latency). Mixing stays on the main thread, where the sources and their objects
/// live; only the finished samples cross to the card's thread.
/// </summary>
public sealed class AudioLead
{
    /// <summary>Least and most sound kept queued, in seconds.</summary>
    public const float MinSeconds = 0.11f, MaxSeconds = 0.3f;
    private float _slowest;

    /// <summary>The lead to keep now, in seconds, after a frame of <paramref name="interval"/> real seconds.</summary>
    public float Next(float interval)
    {
        if (!(interval > 0f) || !float.IsFinite(interval)) interval = 0f;
        // A stall of a second or more (a scene load) is not what the next frames will be.
        if (interval < 1f) _slowest = MathF.Max(_slowest * 0.995f, interval);
        return Math.Clamp(_slowest * 1.5f + 0.02f, MinSeconds, MaxSeconds);
    }
}
