using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovra.Engine.Audio;

/// <summary>
/// Plays the mix through one raylib audio stream (48 kHz, float stereo). The main thread mixes
/// into a ring kept ahead of the card by more than the slowest recent frame (<see cref="RingFeed"/>);
/// raylib's audio thread takes the samples from the ring when its small buffers run low. So a
/// slow frame costs latency for a moment, not a gap. With no sound card raylib fails softly;
/// then nothing is mixed (nobody can hear it) unless a capture asks for the sound.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames of each of raylib's two stream buffers (~11 ms): the card's own margin.</summary>
    public const int CardBufferFrames = 512;

    // The callback is a plain function pointer: it finds the open device's ring here.
    private static AudioRing? s_ring;

    private readonly RingFeed _feed = new(new AudioRing(AudioSystem.SampleRate / 2));
    private readonly OfflineAudioDevice _fallback = new();
    private AudioStream _stream;
    private bool _open, _playing;

    public RaylibAudioDevice()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return;
        // The stream's buffer size must be set before the stream exists.
        Raylib.SetAudioStreamBufferSizeDefault(CardBufferFrames);
        _stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            return;
        }
        Volatile.Write(ref s_ring, _feed.Ring);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        _open = true;
    }

    public bool IsPlayingToHardware => _open;
    public long Underruns => _feed.Ring.Underruns;

    public void Pump(AudioSystem system, float realDelta)
    {
        if (!_open)
        {
            _fallback.Pump(system, realDelta);
            return;
        }
        _feed.Pump(system, realDelta);
        if (_playing) return;
        // Started once the ring holds its first lead, so the card never starts on an empty ring.
        _playing = true;
        Raylib.PlayAudioStream(_stream);
    }

    public void BeforeStall(AudioSystem system)
    {
        if (_open) _feed.Fill(system, _feed.Ring.CapacityFrames - RingFeed.PieceFrames);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        var ring = Volatile.Read(ref s_ring);
        if (ring == null) samples.Clear();
        else ring.Read(samples);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        Volatile.Write(ref s_ring, null);
    }
}

/// <summary>The main thread's side of a ring that a sound card's thread reads: mixes until the ring holds the lead.</summary>
public sealed class RingFeed
{
    /// <summary>Frames mixed at a time (~11 ms), so the lead is kept to within one piece.</summary>
    public const int PieceFrames = 512;
    private readonly float[] _piece = new float[PieceFrames * 2];
    private readonly AudioLead _lead = new();

    public RingFeed(AudioRing ring) => Ring = ring;

    public AudioRing Ring { get; }

    /// <summary>The lead kept after the last frame, in frames.</summary>
    public int LeadFrames { get; private set; }

    public void Pump(AudioSystem system, float realDelta)
    {
        LeadFrames = Math.Min(Ring.CapacityFrames - PieceFrames, (int)(_lead.Next(realDelta) * AudioSystem.SampleRate));
        Fill(system, LeadFrames);
    }

    /// <summary>Mixes until the ring holds at least <paramref name="frames"/> (up to what it can take).</summary>
    public void Fill(AudioSystem system, int frames)
    {
        frames = Math.Min(frames, Ring.CapacityFrames - PieceFrames);
        while (Ring.Queued < frames)
        {
            system.Mix(_piece);
            Ring.Write(_piece);
        }
    }
}
