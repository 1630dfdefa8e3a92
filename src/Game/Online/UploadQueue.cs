using System.Globalization;
using System.Text.Json;
using Tovra.Engine.Storage;

namespace Tovra.Game.Online;

/// <summary>
/// Finished runs waiting for the leaderboard service, one file each in "leaderboard/queue" of the
/// data folder, written whole (temporary file, flush, rename) before anything is sent: a run
/// survives the game closing, crashing or going offline, and is sent again at the next start. A
/// run leaves the queue only once the service has it or has refused it; a refused one is moved to
/// "leaderboard/refused" beside a text file with the service's reason. Safe from several threads.
/// </summary>
public sealed class UploadQueue
{
    private readonly string _queue, _refused;
    private readonly Lock _gate = new();

    public UploadQueue(string dataDir)
    {
        _queue = Path.Combine(dataDir, InstallFile.Folder, "queue");
        _refused = Path.Combine(dataDir, InstallFile.Folder, "refused");
    }

    public string Folder => _queue;

    /// <summary>Keeps the run; the file's name sorts in the order runs were added.</summary>
    public string Add(SubmitRequest run)
    {
        string name = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + "-" + run.RunKey + ".json";
        string path = Path.Combine(_queue, name);
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(run, LeaderboardJson.Default.SubmitRequest));
        return path;
    }

    /// <summary>The waiting runs' files, oldest first (half-written temporary files are not among them).</summary>
    public IReadOnlyList<string> Pending()
    {
        lock (_gate)
        {
            if (!Directory.Exists(_queue)) return Array.Empty<string>();
            var files = Directory.GetFiles(_queue, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
    }

    public int Count => Pending().Count;

    /// <summary>The run in a queue file, or null when the file is gone or damaged (a damaged one is moved aside as refused).</summary>
    public SubmitRequest? Read(string path)
    {
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), LeaderboardJson.Default.SubmitRequest);
        }
        catch (JsonException e)
        {
            Refuse(path, "the queued file is damaged: " + e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The service has the run.</summary>
    public void Done(string path)
    {
        lock (_gate)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The service will not rank the run: it is kept aside with the reason, never sent again.</summary>
    public void Refuse(string path, string reason)
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(_refused);
                string target = Path.Combine(_refused, Path.GetFileName(path));
                File.Move(path, target, overwrite: true);
                AtomicFile.WriteAllText(Path.ChangeExtension(target, ".reason.txt"), reason + Environment.NewLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
