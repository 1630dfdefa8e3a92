using Tovra.Engine.Core;
using Tovra.Engine.Storage;

namespace Tovra.Game.Save;

/// <summary>The game's save file "data.dontTouchThis" in the persistent data folder.</summary>
public static class SaveSystem
{
    public const string FileName = "data.dontTouchThis";
    /// <summary>Added to the name of a save that does not read: it is moved aside, never overwritten.</summary>
    public const string UnreadableSuffix = ".unreadable";
    /// <summary>Added to the name of a copy of a save from a newer version, kept before this game rewrites it without the members it does not know.</summary>
    public const string NewerSuffix = ".newer";

    public static string FilePath(Runtime runtime) => Path.Combine(runtime.DataDirectory, FileName);

    /// <summary>
    /// Writes the whole file. A write that fails (disk full, no access) leaves the previous file as
    /// it was, is one log line, and is told to the player once by the game's notice (through
    /// <see cref="Runtime.Writes"/>) until a write succeeds again.
    /// </summary>
    public static void SaveCars(Runtime runtime, SaveData _saveData)
    {
        var path = FilePath(runtime);
        try
        {
            SaveFile.Write(path, _saveData, runtime.Options.BeforeFileRename);
            runtime.Writes.Report(StoredFile.Save, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Write($"Save file '{path}' could not be written ({e.Message}); the previous save is kept.");
            runtime.Writes.Report(StoredFile.Save, false);
        }
    }

    /// <summary>The saved record, or null when there is no file or it holds no readable save record (one log line then).</summary>
    public static SaveData? LoadCars(Runtime runtime) => LoadCars(runtime, out _);

    /// <summary>
    /// The saved record, or null. Only a regular file is read: a folder, a FIFO or a device in its
    /// place is "no save" with one log line (reading a FIFO would hang). A file that does not read
    /// is moved aside at once to <see cref="UnreadableSuffix"/> (replacing an older one), so that
    /// the first save of the fresh start cannot destroy what may still be rescued;
    /// <paramref name="movedAsideTo"/> then names where it went.
    /// </summary>
    public static SaveData? LoadCars(Runtime runtime, out string? movedAsideTo)
    {
        movedAsideTo = null;
        var path = FilePath(runtime);
        var log = runtime.Log;
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing:
                return null;
            case FileKind.Kind.Folder:
            case FileKind.Kind.Special:
                log.Write($"Save file '{path}' is not a regular file; starting as on a first start.");
                return null;
        }

        string reason;
        try
        {
            var data = SaveFile.Read(path, out var failure);
            if (data != null)
            {
                if (data.MembersUnknownToGame) KeepNewerCopy(path, log);
                return data;
            }
            reason = failure ?? "it holds no save record";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"it could not be opened ({e.Message})";
        }

        var aside = path + UnreadableSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            movedAsideTo = aside;
            log.Write($"Save file '{path}' was not loaded: {reason}. It is kept as '{aside}'; starting as on a first start.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Save file '{path}' was not loaded: {reason}, and it could not be moved aside ({e.Message}). Starting as on a first start.");
        }
        return null;
    }

    /// <summary>
    /// A save written by a newer version holds members this one drops at its first save: a copy
    /// of the file as it is keeps them for that version (replacing an older copy).
    /// </summary>
    private static void KeepNewerCopy(string path, EngineLog log)
    {
        var copy = path + NewerSuffix;
        try
        {
            File.Copy(path, copy, overwrite: true);
            log.Write($"Save file '{path}' holds values of a newer version of the game; they are kept in '{copy}', the next save drops them.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Save file '{path}' holds values of a newer version of the game, and no copy could be kept ({e.Message}); the next save drops them.");
        }
    }
}
