using Tovra.Engine.Core;

namespace Tovra.Game.State;

/// <summary>The game's save file "data.dontTouchThis" in the persistent data folder.</summary>
public static class SaveSystem
{
    public const string FileName = "data.dontTouchThis";

    public static string FilePath => Path.Combine(CurrentRuntime.DataDirectory, FileName);

    private static Runtime CurrentRuntime => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>
    /// Writes the whole file. A write that fails (disk full, no access) leaves the previous file as
    /// it was and is reported in the log only: failures are never shown to the player.
    /// </summary>
    public static void SaveCars(SaveData _saveData)
    {
        var path = FilePath;
        try
        {
            SaveFile.Write(path, _saveData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CurrentRuntime.Log.Write($"Save file '{path}' could not be written ({e.Message}); the previous save is kept.");
        }
    }

    /// <summary>The saved record, or null when there is no file or it holds no readable save record (one log line then).</summary>
    public static SaveData? LoadCars()
    {
        var path = FilePath;
        if (!File.Exists(path)) return null;
        try
        {
            var data = SaveFile.Read(path, out var failure);
            if (data == null) CurrentRuntime.Log.Write($"Save file '{path}' was not loaded: {failure}. Starting as on a first start.");
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CurrentRuntime.Log.Write($"Save file '{path}' could not be opened ({e.Message}). Starting as on a first start.");
            return null;
        }
    }
}
