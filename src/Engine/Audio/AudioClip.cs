namespace Tovra.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM in -1..1, interleaved when it has two channels. Every
/// clip of the game is generated in code, so a clip is just a buffer and its format.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = AudioSystem.SampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames => Samples.Length / Channels;
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Builds a mono clip of the given length from a function of time in seconds.</summary>
    public static AudioClip FromFunction(string name, float seconds, Func<float, float> sampleAt, int sampleRate = AudioSystem.SampleRate)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = sampleAt((float)i / sampleRate);
        return new AudioClip(name, data, 1, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch)";
}
