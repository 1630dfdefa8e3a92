using Tovra.Engine.Core;

namespace Tovra.Game.State;

/// <summary>
/// Puts a loaded <see cref="SaveData"/> onto the controller and its catalogue. Records without a
/// catalogue entry (the catalogue shrank) are skipped; catalogue entries without a record (it
/// grew) keep their authored values, and so does every list the file stores as null.
/// </summary>
internal readonly struct SaveApplier
{
    private readonly TovraGameController _controller;
    private readonly EngineLog _log;

    public SaveApplier(TovraGameController controller, EngineLog log)
    {
        _controller = controller;
        _log = log;
    }

    public void Apply(SaveData data)
    {
        var c = _controller;
        c.Money = data.money;
        // An index past a shrunk catalogue would break the garage and the spawners: keep the current car then.
        if (Fits(data.carIndex, c._cars.Count)) c.carIndex = data.carIndex;
        c.bestDriftPoint = data.bestDriftPoints;
        c.volume = data.volume;
        c.shadows = data.shadows;
        c.postproc = data.postproc;

        var cars = data.carSavingData;
        if (cars != null)
            for (int i = 0; i < cars.Count && i < c._cars.Count; i++)
                if (cars[i] is { } saved) ApplyCar(c._cars[i], saved);

        var maps = data.mapSavingData;
        if (maps != null)
            for (int i = 0; i < maps.Count && i < c._maps.Count; i++)
            {
                if (maps[i] is not { } saved) continue;
                c._maps[i].bestTime = saved.bestTime;
                c._maps[i].unlocked = saved.Unlocked;
            }
    }

    private void ApplyCar(CarData car, CarSavingData saved)
    {
        car.Unlocked = saved.Unlocked;
        // An index past the rim catalogue would break every screen that shows the car.
        if (Fits(saved.rimIndex, _controller._rimsData.Count)) car.rimIndex = saved.rimIndex;
        car.speedLvl = saved.UpgradeLvl;
        if (saved.ActiveBodyPartsList != null) car._bodypartsActive = saved.ActiveBodyPartsList;
        if (saved.Cambers != null) car.camberSettings = saved.Cambers;
        car.tyreSize = saved.tyreSize;
        ApplyBodyPartFlags(car, saved.bodyPartsUnlocked);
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

    /// <summary>True for an index of a catalogue, or for any index while that catalogue is empty (nothing to check against).</summary>
    private static bool Fits(int index, int count) => count == 0 || (index >= 0 && index < count);
}
