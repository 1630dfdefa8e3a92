namespace Tovra.Engine.Storage;

/// <summary>
/// Replaces a file as a whole: the bytes go to a temporary file in the same folder, are flushed to
/// disk, and the temporary file is renamed over the target. An interrupted write leaves the old file.
/// A path that is a symbolic link is written through to the file it leads to, so the link stays a
/// link and its target gets the new bytes. A process killed mid-write leaves its temporary file,
/// which <see cref="RemoveStale"/> clears at the next start.
/// </summary>
public static class AtomicFile
{
    /// <param name="beforeRename">Test hook: runs with the temporary file's path after it is flushed and before the rename.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeRename = null)
    {
        var full = ThroughLinks(Path.GetFullPath(path));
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

    /// <summary>The file a chain of symbolic links ends at (which may not exist yet), or the path itself.</summary>
    private static string ThroughLinks(string full)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    /// <summary>The temporary files' names: ".{file}.{process id}.{32 hex digits}.tmp".</summary>
    private static readonly System.Text.RegularExpressions.Regex TempName =
        new(@"^\..+\.[0-9]+\.[0-9a-f]{32}\.tmp$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Deletes the temporary files that writes in <paramref name="folder"/> left when their process
    /// died mid-write (only names of this class's pattern, only regular files). Call it only while
    /// holding the folder's lock, when no other writer can be at work there. The number removed.
    /// </summary>
    public static int RemoveStale(string folder, Action<string> log)
    {
        int removed = 0;
        long bytes = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!TempName.IsMatch(Path.GetFileName(path)) || FileKind.Of(path) != FileKind.Kind.Regular) continue;
                var info = new FileInfo(path);
                if (info.LinkTarget != null) continue;
                long length = info.Length;
                if (!TryDelete(path)) continue;
                removed++;
                bytes += length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The data folder '{folder}' could not be searched for unfinished writes ({e.Message}).");
        }
        if (removed > 0) log($"Removed {removed} unfinished write(s) ({bytes:N0} bytes) left in '{folder}' by a game that stopped mid-write.");
        return removed;
    }

    private static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public static void WriteAllText(string path, string text, Action<string>? beforeRename = null) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), beforeRename);
}
