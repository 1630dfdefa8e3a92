/*
 * Converts save graphs between two parallel sets of record types, and runs BinaryFormatter over
 * the global-namespace set. ToOriginal and FromOriginal each create one identity map and hand it
 * down through CopyList and Once, so an object met twice in the source becomes one object in the
 * copy. CopyList rebuilds a list and calls back for its items, and Once decides whether a copy
 * already exists. The two conversions mirror each other field by field, so a field added to the
 * records has to be added to both.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Tovra.Engine.Serialization;
using Ours = Tovra.Game.Save;

namespace Tovra.SaveInterop;

/// <summary>
/// Copies a save graph between the game's records and the original ones, keeping what the binary
/// form shows: list capacities, modification counters, nulls and shared objects. Also runs the
/// original serializer.
/// </summary>
public static class OriginalGraph
{
    public static byte[] Serialize(global::SaveData data)
    {
        using var ms = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(ms, data);
#pragma warning restore SYSLIB0011
        return ms.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes);
#pragma warning disable SYSLIB0011
        return new BinaryFormatter().Deserialize(ms);
#pragma warning restore SYSLIB0011
    }

    public static global::SaveData ToOriginal(Ours.SaveData d)
    {
        // Keyed by reference, so distinct objects with equal contents stay distinct. The map lives
        // for one conversion, since sharing only has meaning within one graph.
        var seen = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        return new global::SaveData
        {
            // A null record is passed on as null before Once is reached, because the dictionary
            // does not accept a null key.
            carSavingData = CopyList(d.carSavingData, seen, c => c == null ? null : Once(c, seen, () => new global::CarSavingData
            {
                Unlocked = c.Unlocked,
                UpgradeLvl = c.UpgradeLvl,
                ActiveBodyPartsList = CopyList(c.ActiveBodyPartsList, seen, v => v),
                bodyPartsUnlocked = CopyList(c.bodyPartsUnlocked, seen, slot => CopyList(slot, seen, v => v)),
                rimIndex = c.rimIndex,
                tyreSize = c.tyreSize,
                Cambers = CopyList(c.Cambers, seen, v => v),
            }))!,
            mapSavingData = CopyList(d.mapSavingData, seen, m => m == null ? null : Once(m, seen, () => new global::MapSavingData { Unlocked = m.Unlocked, bestTime = m.bestTime }))!,
            money = d.money,
            carIndex = d.carIndex,
            bestDriftPoints = d.bestDriftPoints,
            volume = d.volume,
            shadows = d.shadows,
            postproc = d.postproc,
        };
    }

    public static Ours.SaveData FromOriginal(global::SaveData d)
    {
        var seen = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        return new Ours.SaveData
        {
            carSavingData = CopyList(d.carSavingData, seen, c => c == null ? null : Once(c, seen, () => new Ours.CarSavingData
            {
                Unlocked = c.Unlocked,
                UpgradeLvl = c.UpgradeLvl,
                ActiveBodyPartsList = CopyList(c.ActiveBodyPartsList, seen, v => v),
                bodyPartsUnlocked = CopyList(c.bodyPartsUnlocked, seen, slot => CopyList(slot, seen, v => v)),
                rimIndex = c.rimIndex,
                tyreSize = c.tyreSize,
                Cambers = CopyList(c.Cambers, seen, v => v),
            })),
            mapSavingData = CopyList(d.mapSavingData, seen, m => m == null ? null : Once(m, seen, () => new Ours.MapSavingData { Unlocked = m.Unlocked, bestTime = m.bestTime })),
            money = d.money,
            carIndex = d.carIndex,
            bestDriftPoints = d.bestDriftPoints,
            volume = d.volume,
            shadows = d.shadows,
            postproc = d.postproc,
        };
    }

    /// <summary>
    /// Returns the copy already made for this source object, or makes and remembers one. The entry
    /// is stored only after make returns, so the graph must be free of cycles; these records hold
    /// just values and lists, with nothing pointing back up. A source must be asked for with the
    /// same TOut each time, or the cast fails.
    /// </summary>
    private static TOut Once<TOut>(object source, Dictionary<object, object> seen, Func<TOut> make) where TOut : class
    {
        if (seen.TryGetValue(source, out var done)) return (TOut)done;
        var made = make();
        seen[source] = made;
        return made;
    }

    private static List<TOut>? CopyList<TIn, TOut>(List<TIn>? source, Dictionary<object, object> seen, Func<TIn, TOut> item)
    {
        if (source == null) return null;
        return Once(source, seen, () =>
        {
            // The serializer writes the list's whole backing array, spare slots included, so the
            // copy starts with the same capacity and the Adds below never outgrow it.
            var copy = new List<TOut>(source.Capacity);
            foreach (var v in source) copy.Add(item(v));
            // Must come after the loop, because each Add raises the counter. Three Adds and a
            // RemoveAt leave 4 in a source list, while the two Adds here would leave 2.
            ListInternals<TOut>.SetVersion(copy, ListInternals<TIn>.Version(source));
            return copy;
        });
    }
}
