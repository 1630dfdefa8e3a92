using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Game.Records;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The best finished run of each map, kept beside the latest one under the map's name followed
/// by "_best_ghost" and replaced only by a strictly faster finish. Loading follows the latest
/// run's rules: absent or unreadable gives none (the latter with one log line), never a throw.
/// </summary>
public static class BestGhost
{
    public const string KeySuffix = "_best_ghost";

    public static string Key(string mapName) => mapName + KeySuffix;

    public static GhostCarData? Load(Preferences prefs, string mapName, Action<string> log)
    {
        var key = Key(mapName);
        if (!prefs.HasKey(key)) return null;
        var data = GhostCarJson.ReadUsable(prefs.GetString(key), out var error);
        if (data == null) log($"Best ghost '{key}' could not be read ({error}); there is no best run to race.");
        return data;
    }

    public static GhostCarData? Load(Runtime runtime, MapObject map) => Load(runtime.Prefs, map.MapName, runtime.Log.Write);

    /// <summary>Stores <paramref name="run"/> as the map's best when there is none yet (or none readable) or it is faster; true when it did.</summary>
    public static bool KeepIfFaster(Preferences prefs, string mapName, GhostCarData run, Action<string> log)
    {
        // A run without a time (a finish the timer never counted) is no best.
        if (!(run.seconds > 0f)) return false;
        var best = Load(prefs, mapName, log);
        if (!Beats(run.seconds, best)) return false;
        prefs.SetStringUtf8(Key(mapName), GhostCarJson.WriteUtf8(run));
        prefs.Save();
        return true;
    }

    /// <summary>Whether a finish in <paramref name="seconds"/> replaces <paramref name="best"/>: there is none (or none with a time), or it is strictly faster.</summary>
    public static bool Beats(float seconds, GhostCarData? best) =>
        seconds > 0f && (best == null || !(best.seconds > 0f) || seconds < best.seconds);

    /// <summary>
    /// At a finish, after the run went into the store as the map's latest recording: keeps that
    /// same text as the best too (shared, not written again), without saving; true when it did.
    /// </summary>
    public static bool KeepLatest(Preferences prefs, string mapName) => prefs.CopyString(GhostStore.Key(mapName), Key(mapName));
}
