/*
 * Writes a fixed 44-byte header followed by the samples, creating the target folder if needed and
 * replacing an existing file; sizes are computed up front from the span's length, so nothing is
 * patched afterwards.
 */
namespace Tovra.Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files, for listening to and plotting what the mixer made.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels = 2, int sampleRate = AudioSystem.SampleRate)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int dataBytes = interleaved.Length * 2;
        w.Write("RIFF"u8);
        // Counts everything after this field: 36 header bytes plus the samples at two bytes each.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);                       // PCM
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);      // bytes per second
        w.Write((short)(channels * 2));          // block align
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps the cast within 16 bits: 1 becomes 32767 and -1 becomes -32767.
        foreach (var s in interleaved)
            w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
