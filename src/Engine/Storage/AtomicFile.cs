namespace Tovra.Engine.Storage;

/// <summary>
/// Replaces a file as a whole: the bytes go to a temporary file in the same folder, are flushed to
/// disk, and the temporary file is renamed over the target. An interrupted write leaves the old file.
/// </summary>
public static class AtomicFile
{
    /// <param name="beforeRename">Test hook: runs with the temporary file's path after it is flushed and before the rename.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeRename = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // Unique per process and write: two writers never share, nor rename, each other's half-written file.
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            // A failed write leaves no temporary file behind (the old file is untouched either way).
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void WriteAllText(string path, string text, Action<string>? beforeRename = null) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), beforeRename);
}
