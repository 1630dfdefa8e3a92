using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Game.Records;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Where a map's recording lives: one text in the preferences store under the map's name
/// followed directly by "_ghost" (two maps of the same name share one recording). Storing
/// writes the store to disk at once. Loading gives null for "no recording" — the key is absent
/// or its text is unreadable, the latter with one line in the log — and never throws.
/// </summary>
public static class GhostStore
{
    public const string KeySuffix = "_ghost";

    public static string Key(string mapName) => mapName + KeySuffix;
    public static string Key(MapObject map) => Key(map.MapName);

    public static void Store(Preferences prefs, string mapName, GhostCarData data)
    {
        Put(prefs, mapName, data);
        prefs.Save();
    }

    /// <summary>Sets the map's recording in the store without writing the store to disk (the finish saves once for all it stores).</summary>
    public static void Put(Preferences prefs, string mapName, GhostCarData data) =>
        prefs.SetStringUtf8(Key(mapName), GhostCarJson.WriteUtf8(data));

    /// <summary>
    /// The same, with the text written off the game thread (the finish of a ten-minute run would
    /// spend a third of its frame on it): the record must not change afterwards. Reading the key
    /// or saving the store waits for the text.
    /// </summary>
    public static void PutInBackground(Preferences prefs, string mapName, GhostCarData data) =>
        prefs.SetStringInBackground(Key(mapName), () => GhostCarJson.WriteUtf8(data));

    public static GhostCarData? Load(Preferences prefs, string mapName, Action<string> log)
    {
        var key = Key(mapName);
        if (!prefs.HasKey(key)) return null;
        var data = GhostCarJson.ReadUsable(prefs.GetString(key), out var error);
        if (data == null) log($"Ghost recording '{key}' could not be read ({error}); there is no recording to play.");
        return data;
    }

    /// <summary>The runtime's store and log.</summary>
    public static void Store(Runtime runtime, MapObject map, GhostCarData data) => Store(runtime.Prefs, map.MapName, data);
    public static GhostCarData? Load(Runtime runtime, MapObject map) => Load(runtime.Prefs, map.MapName, runtime.Log.Write);
}
