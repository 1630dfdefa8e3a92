namespace Tovra.Engine.Audio;

/// <summary>Keeps every mixed sample (interleaved stereo) so tests and tools can read the output.</summary>
public sealed class AudioCapture
{
    private float[] _samples = new float[AudioSystem.SampleRate * 2];
    private int _count;

    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);
    public int Frames => _count / 2;
    public float Seconds => (float)Frames / AudioSystem.SampleRate;

    public void Clear() => _count = 0;

    public void Append(ReadOnlySpan<float> stereo)
    {
        if (_count + stereo.Length > _samples.Length)
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, _count + stereo.Length));
        stereo.CopyTo(_samples.AsSpan(_count));
        _count += stereo.Length;
    }

    /// <summary>One channel (0 left, 1 right) as a new array.</summary>
    public float[] Channel(int channel)
    {
        var result = new float[Frames];
        for (int i = 0; i < result.Length; i++) result[i] = _samples[2 * i + channel];
        return result;
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
