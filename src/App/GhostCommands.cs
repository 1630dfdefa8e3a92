using System.CommandLine;
using System.Globalization;
using Tovra.Engine.Storage;
using Tovra.Game.TimeAttack;

namespace Tovra.App;

/// <summary>
/// Tools for the ghost recordings in a data folder's preferences: "ghost list", "ghost export
/// MAPNAME FILE", "ghost import FILE MAPNAME" (the file is checked first, as the replay would
/// use it: one that is no playable recording changes nothing and exits 2; a good one is stored
/// rewritten by the game's own writer), "ghost decode FILE" (the recording's working values as JSON, or
/// "none") and "ghost encode FILE" (decoded JSON back to the stored text). A path that cannot be
/// read or written is one line on stderr and exit code 2.
/// </summary>
public static class GhostCommands
{
    public static Command Build(TextWriter stdout, TextWriter stderr)
    {
        // Recursive makes the option valid on either side of the sub-command: "ghost --data-dir X
        // list" and "ghost list --data-dir X" mean the same. It is a separate option from the
        // root's, so it has to come after the word "ghost" to reach these tools.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the preferences that hold the recordings (default: the platform's data folder)", Recursive = true };

        var list = new Command("list", "One line per stored recording (each map's latest run, and its best run where kept): map name, samples, seconds");
        list.SetAction(parse => List(DataDir(parse.GetValue(dataDir)), stdout, stderr));

        var exportMap = new Argument<string>("MAPNAME") { Description = "The map whose recording to write" };
        var exportFile = new Argument<string>("FILE") { Description = "Where to write the stored text" };
        var export = new Command("export", "Write a map's stored recording text to a file") { exportMap, exportFile };
        // The arguments take exactly one value each, so the parser has already refused a command
        // line that lacks one and the null-forgiving marks hold.
        export.SetAction(parse => Export(DataDir(parse.GetValue(dataDir)), parse.GetValue(exportMap)!, parse.GetValue(exportFile)!, stderr));

        var importFile = new Argument<string>("FILE") { Description = "A recording's stored text" };
        var importMap = new Argument<string>("MAPNAME") { Description = "The map to store it for" };
        var import = new Command("import", "Store a recording from a file as a map's ghost (checked first)") { importFile, importMap };
        import.SetAction(parse => Import(DataDir(parse.GetValue(dataDir)), parse.GetValue(importFile)!, parse.GetValue(importMap)!, stderr));

        var decodeFile = new Argument<string>("FILE") { Description = "A recording's stored text" };
        var decode = new Command("decode", "Print a stored recording with its working values (\"none\" when the text holds none)") { decodeFile };
        decode.SetAction(parse => Decode(parse.GetValue(decodeFile)!, stdout, stderr));

        var encodeFile = new Argument<string>("FILE") { Description = "A recording in the decoded form" };
        var encode = new Command("encode", "Print the stored text the game would write for a decoded recording") { encodeFile };
        encode.SetAction(parse => Encode(parse.GetValue(encodeFile)!, stdout, stderr));

        return new Command("ghost", "Tools for the ghost recordings") { dataDir, list, export, import, decode, encode };
    }

    private static string DataDir(string? given) => given ?? DataFolder.Default();

    /// <summary>The folder's preferences, read without moving or writing anything.</summary>
    private static Preferences Open(string dataDir) => Preferences.Peek(Path.Combine(dataDir, Preferences.FileName));

    /// <summary>
    /// A best-run key also passes the general suffix filter, which is why the best suffix is tested
    /// first: "Harbour_best_ghost" gives map "Harbour" with Best set. False sorts before true,
    /// which puts the latest run first. Unreadable preferences or recordings are reported, but the
    /// exit code stays 0.
    /// </summary>
    public static int List(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var prefs = Open(dataDir);
        if (prefs.Unreadable) stderr.WriteLine($"{dataDir}: the preferences file cannot be read.");
        // The replay keeps each map's best run beside its latest one ("<MapName>_best_ghost"); it is listed after it.
        var recordings = prefs.StringKeys.Where(k => k.EndsWith(GhostStore.KeySuffix, StringComparison.Ordinal))
            .Select(k => k.EndsWith(BestGhost.KeySuffix, StringComparison.Ordinal)
                ? (Key: k, Map: k[..^BestGhost.KeySuffix.Length], Best: true)
                : (Key: k, Map: k[..^GhostStore.KeySuffix.Length], Best: false))
            .OrderBy(r => r.Map, StringComparer.Ordinal).ThenBy(r => r.Best);
        foreach (var (key, map, best) in recordings)
        {
            var name = best ? map + " (best run)" : map;
            var data = GhostCarJson.Read(prefs.GetString(key), out _);
            // Tabs separate the columns and the invariant culture keeps a decimal point on every
            // machine: 83.25 prints as "83.25 s" and 83 as "83 s".
            stdout.WriteLine(data == null
                ? $"{name}\tunreadable"
                : $"{name}\t{data.ghostCarRecorderList.Count} samples\t{data.seconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        return 0;
    }

    /// <summary>
    /// Exit code 1 means the map has no recording, 2 that the file could not be written. The stored
    /// text goes out as it is, without being parsed, so a recording that List calls unreadable can
    /// still be exported.
    /// </summary>
    public static int Export(string dataDir, string map, string file, TextWriter stderr)
    {
        var prefs = Open(dataDir);
        var key = GhostStore.Key(map);
        if (!prefs.HasKey(key))
        {
            stderr.WriteLine($"{map}: no recording stored in {dataDir}");
            return 1;
        }
        return Write(file, prefs.GetString(key), stderr);
    }

    public static int Import(string dataDir, string file, string map, TextWriter stderr)
    {
        if (!TryRead(file, stderr, out var text)) return 2;
        var data = ARun(GhostCarJson.Read(text, out var error), ref error);
        if (data == null)
        {
            stderr.WriteLine($"{file}: not a ghost recording ({error}); nothing changed.");
            return 2;
        }
        if (Open(dataDir).Unreadable)
        {
            stderr.WriteLine($"{dataDir}: the preferences file cannot be read; storing would replace it, so nothing changed.");
            return 2;
        }
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{dataDir}: the preferences cannot be written ({e.Message})");
            return 2;
        }
        // A game running on the folder writes its own preferences at exit, over this import.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var refusal, stderr.WriteLine);
        if (folderLock == null)
        {
            stderr.WriteLine(refusal);
            return 2;
        }
        var prefs = new Preferences(Path.Combine(dataDir, Preferences.FileName), stderr.WriteLine);
        // Stored as the game writes it: the members it knows, in its order, on one line.
        GhostStore.Put(prefs, map, data);
        // A failed write has already said why, in one line.
        return prefs.Save() ? 0 : 2;
    }

    /// <summary>
    /// Text that holds no recording is a valid answer here, "none" with exit code 0. Only a file
    /// that cannot be read gives 2, unlike Encode, which also refuses content it cannot parse.
    /// </summary>
    public static int Decode(string file, TextWriter stdout, TextWriter stderr)
    {
        if (!TryRead(file, stderr, out var text)) return 2;
        var data = GhostCarJson.Read(text, out _);
        stdout.WriteLine(data == null ? "none" : GhostCarDecodedJson.Write(data));
        return 0;
    }

    public static int Encode(string file, TextWriter stdout, TextWriter stderr)
    {
        if (!TryRead(file, stderr, out var text)) return 2;
        // The same check as an import: the text printed must be one the game can play.
        var data = ARun(GhostCarDecodedJson.Read(text, out var error), ref error);
        if (data == null)
        {
            stderr.WriteLine($"{file}: not a decoded recording ({error})");
            return 2;
        }
        stdout.WriteLine(GhostCarJson.Write(data));
        return 0;
    }

    /// <summary>
    /// The record when it is a run as the game records one (finite values, times rising, more
    /// than the lone sample the replay would still show), else null with the reason in <paramref name="error"/>.
    /// </summary>
    private static GhostCarData? ARun(GhostCarData? data, ref string? error)
    {
        if (data == null || GhostCarJson.Problem(data) is not { } problem) return data;
        error = problem;
        return null;
    }

    /// <summary>A recording's text, stored or decoded, is read from a regular file within the reader's limit.</summary>
    private static bool TryRead(string path, TextWriter stderr, out string text) =>
        InputFiles.TryReadText(path, GhostCarJson.MaxTextLength, "a recording", stderr, out text);

    /// <summary>
    /// Returns the exit code itself, so Export can pass it straight on. The bytes are UTF-8 without
    /// a byte-order mark or an added line end.
    /// </summary>
    private static int Write(string path, string text, TextWriter stderr)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{path}: cannot be written ({e.Message})");
            return 2;
        }
    }
}
