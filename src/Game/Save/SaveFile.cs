using Tovra.Engine.Storage;

namespace Tovra.Game.Save;

/// <summary>Reads and writes a save file at a given path (the game's own file, or one a tool names).</summary>
public static class SaveFile
{
    [ThreadStatic] private static SaveFileWriter? _writer;

    /// <summary>
    /// The largest save read: the game's own, with every car and map, is a few kilobytes; a file
    /// of thousands of cars could only be hostile, and decoding one would take gigabytes.
    /// </summary>
    public const long MaxBytes = 8L << 20;

    /// <summary>Encodes with a reused writer; the span stays valid until the next encode on this thread.</summary>
    public static ReadOnlySpan<byte> Encode(SaveData data) => (_writer ??= new SaveFileWriter()).Encode(data);

    /// <summary>Replaces the file whole: temporary file in the same folder, flushed, renamed over the old one.</summary>
    public static void Write(string path, SaveData data, Action<string>? beforeRename = null) => AtomicFile.WriteAllBytes(path, Encode(data), beforeRename);

    /// <summary>
    /// The stored record; null with a reason when the file holds none (damaged, cut short, another
    /// format, another root). Errors opening the file (missing, no access) are thrown.
    /// </summary>
    public static SaveData? Read(string path, out string? failure)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        if (stream.Length > MaxBytes)
        {
            failure = $"it is {stream.Length:N0} bytes, more than the {MaxBytes:N0} a save may take";
            return null;
        }
        return SaveFileReader.Read(stream, out failure);
    }
}
