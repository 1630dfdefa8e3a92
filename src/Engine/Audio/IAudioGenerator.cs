namespace Tovra.Engine.Audio;

/// <summary>
/// Sound made while mixing instead of read from a clip (the engine voices). It runs on the main
/// thread inside the mix and must not allocate.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>
    /// Writes the next <c>mono.Length</c> samples. <paramref name="pitch"/> is the source's pitch
    /// times its Doppler factor; a generator scales its frequencies by it.
    /// </summary>
    void Render(Span<float> mono, int sampleRate, float pitch);
}
