using System.Text.Json;
using Tovra.Engine.Storage;

namespace Tovra.Game.Online;

/// <summary>
/// This install's credentials at one server, in "leaderboard/install.json" of the data folder:
/// written whole (temporary file, flush, rename) and, where the system has them, readable by
/// the player alone. A file that is missing, unreadable or for another server reads as none, so
/// the install registers again. Only the background uploader reads and writes it.
/// </summary>
public static class InstallFile
{
    public const string Folder = "leaderboard", FileName = "install.json";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, Folder, FileName);

    public static string? Token(string dataDir, Uri server)
    {
        try
        {
            var stored = JsonSerializer.Deserialize(File.ReadAllBytes(PathIn(dataDir)), LeaderboardJson.Default.StoredInstall);
            return stored != null && stored.Server == server.ToString() && stored.Token.Length > 0 ? stored.Token : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    public static void Save(string dataDir, Uri server, string token)
    {
        string path = PathIn(dataDir);
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(new StoredInstall(server.ToString(), token), LeaderboardJson.Default.StoredInstall));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    public static void Forget(string dataDir)
    {
        try { File.Delete(PathIn(dataDir)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>The install file's record.</summary>
public sealed record StoredInstall(string Server, string Token);
