using Tovra.Engine.Core;
using Tovra.Game.Records;
using Tovra.Game.Save;

namespace Tovra.Game.State;

/// <summary>
/// Puts a loaded <see cref="SaveData"/> onto the controller and its catalogue. Records without a
/// catalogue entry (the catalogue shrank) are skipped; catalogue entries without a record (it
/// grew) keep their authored values, and so does every list the file stores as null and every
/// plain member the file lacks. Each value passes <see cref="SaveValueLimits"/> on its way in.
/// </summary>
internal readonly struct SaveApplier
{
    private readonly TovraGameController _controller;
    private readonly EngineLog _log;
    private readonly SaveValueLimits _limits;

    public SaveApplier(TovraGameController controller, EngineLog log)
    {
        _controller = controller;
        _log = log;
        _limits = new SaveValueLimits(log);
    }

    public void Apply(SaveData data)
    {
        var c = _controller;
        var missing = data.MembersMissingFromFile;
        if (Has(missing, "money")) c.Money = data.money;
        // An index past a shrunk catalogue would break the garage and the spawners: keep the current car then.
        if (Has(missing, "carIndex") && Fits(data.carIndex, c._cars.Count)) c.carIndex = data.carIndex;
        if (Has(missing, "bestDriftPoints")) c.bestDriftPoint = _limits.Float(data.bestDriftPoints, 0f, float.MaxValue, c.bestDriftPoint, "bestDriftPoints");
        if (Has(missing, "volume")) c.volume = _limits.Float(data.volume, 0f, 1f, Math.Clamp(c.volume, 0f, 1f), "volume");
        if (Has(missing, "shadows")) c.shadows = _limits.Int(data.shadows, 0, OptionRanges.TopShadows, "shadows");
        if (Has(missing, "postproc")) c.postproc = _limits.Int(data.postproc, 0, 1, "postproc");

        var cars = data.carSavingData;
        if (cars != null)
            for (int i = 0; i < cars.Count && i < c._cars.Count; i++)
                if (cars[i] is { } saved) ApplyCar(i, c._cars[i], saved);

        var maps = data.mapSavingData;
        if (maps != null)
            for (int i = 0; i < maps.Count && i < c._maps.Count; i++)
            {
                if (maps[i] is not { } saved) continue;
                var map = c._maps[i];
                if (Has(saved.MembersMissingFromFile, "bestTime")) map.bestTime = _limits.Float(saved.bestTime, 0f, float.MaxValue, 0f, $"map {i} bestTime");
                if (Has(saved.MembersMissingFromFile, "Unlocked")) map.unlocked = saved.Unlocked;
            }
    }

    private void ApplyCar(int index, CarData car, CarSavingData saved)
    {
        var missing = saved.MembersMissingFromFile;
        if (Has(missing, "Unlocked")) car.Unlocked = saved.Unlocked;
        // An index past the rim catalogue would break every screen that shows the car.
        if (Has(missing, "rimIndex") && Fits(saved.rimIndex, _controller._rimsData.Count)) car.rimIndex = saved.rimIndex;
        if (Has(missing, "UpgradeLvl")) car.speedLvl = _limits.Int(saved.UpgradeLvl, 0, OptionRanges.TopUpgradeLevel, $"car {index} UpgradeLvl");
        if (saved.ActiveBodyPartsList != null) car._bodypartsActive = ActiveParts(index, car, saved.ActiveBodyPartsList);
        if (saved.Cambers != null) car.camberSettings = Cambers(index, car.camberSettings, saved.Cambers);
        if (Has(missing, "tyreSize"))
            car.tyreSize = _limits.Float(saved.tyreSize, OptionRanges.SmallestTyre, OptionRanges.LargestTyre, car.tyreSize, $"car {index} tyreSize");
        ApplyBodyPartFlags(car, saved.bodyPartsUnlocked);
    }

    /// <summary>The saved list itself (the stored files share it), each value kept in its range; a non-finite one takes the catalogue's.</summary>
    private List<float> Cambers(int car, List<float> authored, List<float> saved)
    {
        for (int k = 0; k < saved.Count && k < OptionRanges.Stance.Length; k++)
        {
            var (min, max) = OptionRanges.Stance[k];
            float fallback = k < authored.Count && float.IsFinite(authored[k]) ? authored[k] : 0f;
            saved[k] = _limits.Float(saved[k], min, max, fallback, $"car {car} Cambers[{k}]");
        }
        return saved;
    }

    /// <summary>Each installed variant must be a variant of its slot; one that is not takes the catalogue's choice.</summary>
    private List<int> ActiveParts(int car, CarData data, List<int> saved)
    {
        for (int j = 0; j < saved.Count && j < data._bodyparts.Count; j++)
        {
            int variants = data._bodyparts[j]._bodyPartList.Count;
            if (variants == 0 || saved[j] >= 0 && saved[j] < variants) continue;
            int fallback = j < data._bodypartsActive.Count ? data._bodypartsActive[j] : 0;
            _log.Write($"Save file: car {car} ActiveBodyPartsList[{j}] {saved[j]} is not a variant of that slot; using {fallback}.");
            saved[j] = fallback;
        }
        return saved;
    }

    /// <summary>
    /// Variant flags slot by slot. A saved slot that is missing or shorter than the catalogue's
    /// leaves the rest of that slot authored and logs "Catch! : " with the mesh of the next slot's
    /// first variant (the car's name when there is no such variant).
    /// </summary>
    private void ApplyBodyPartFlags(CarData car, List<List<bool>?>? saved)
    {
        var slots = car._bodyparts;
        for (int j = 0; j < slots.Count; j++)
        {
            var variants = slots[j]._bodyPartList;
            var flags = saved != null && j < saved.Count ? saved[j] : null;
            for (int k = 0; k < variants.Count; k++)
            {
                if (flags == null || k >= flags.Count)
                {
                    _log.Write("Catch! : " + NextSlotName(car, j));
                    break;
                }
                variants[k].Unlocked = flags[k];
            }
        }
    }

    private static string NextSlotName(CarData car, int slot)
    {
        var slots = car._bodyparts;
        if (slot + 1 < slots.Count && slots[slot + 1]._bodyPartList.Count > 0)
            return slots[slot + 1]._bodyPartList[0]._partMesh?.Name ?? "";
        return car.carName;
    }

    /// <summary>Whether the file held the member (a record built in code holds them all).</summary>
    private static bool Has(HashSet<string>? missing, string member) => missing == null || !missing.Contains(member);

    /// <summary>True for an index of a catalogue, or for any index while that catalogue is empty (nothing to check against).</summary>
    private static bool Fits(int index, int count) => count == 0 || (index >= 0 && index < count);
}
