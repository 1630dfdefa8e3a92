namespace Tovra.Engine.Storage;

/// <summary>
/// One game per data folder: the game holds an OS lock on a file in the folder for as long as it
/// runs, so a second game started on the same folder can say so and stop before it reads or
/// writes anything (two writers would each start from what the other has not saved yet). The
/// lock goes with the process, also when it crashes.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".tovra-drift.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>True while this process holds the lock (false when the folder cannot take a lock file at all).</summary>
    public bool Held => _stream != null;

    /// <summary>
    /// Takes the lock. Null, with the line to print, when another game holds it or the lock file is
    /// a symbolic link to nothing (it is never created through a link). A folder that
    /// cannot take the lock file (read-only) gives a lock that holds nothing: the game then runs,
    /// and its writes fail one log line at a time as they would anyway.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? refusal, Action<string>? log = null)
    {
        refusal = null;
        var path = Path.Combine(folder, FileName);
        // Opening a link to nothing would create the file it names, wherever that is.
        if (new FileInfo(path).LinkTarget is { } target && FileKind.Of(path) == FileKind.Kind.Missing)
        {
            refusal = $"The lock file '{path}' is a link to '{target}', which does not exist; remove the link, or give the game another --data-dir.";
            return null;
        }
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock on Unix, a share lock on Windows).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(path))
            {
                (log ?? Console.Error.WriteLine)($"The data folder '{folder}' cannot hold a lock file ({e.Message}); running without one.");
                return new DataFolderLock(null);
            }
        }
        try
        {
            // The file is there but cannot be opened for writing (a read-only folder): a read handle locks as well.
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException)
        {
            refusal = $"Another Tovra Drift is already running on the data folder '{folder}'; close it first, or give this one its own --data-dir.";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            (log ?? Console.Error.WriteLine)($"The data folder '{folder}' cannot hold a lock file ({e.Message}); running without one.");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _stream?.Dispose();
}
