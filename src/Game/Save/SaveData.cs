using Tovra.Game.Records;

namespace Tovra.Game.Save;

/// <summary>
/// The root record of the save file. Member names, order and types are those of the stored
/// files and must not change.
/// </summary>
public sealed class SaveData
{
    public List<CarSavingData?>? carSavingData = new();
    public List<MapSavingData?>? mapSavingData = new();
    public int money;
    public int carIndex;
    public float bestDriftPoints;
    public float volume;
    public int shadows;
    public int postproc;
    /// <summary>Plain members the file did not hold (an edited or foreign file): the catalogue's values stay. Never written.</summary>
    internal HashSet<string>? MembersMissingFromFile;
    /// <summary>The file held members this game does not know (it comes from a newer version): the next save drops them. Never written.</summary>
    internal bool MembersUnknownToGame;

    /// <summary>An empty record, for readers that fill the members themselves.</summary>
    public SaveData() { }

    /// <summary>Takes the progress of every catalogue car and map, in catalogue order, and the six values.</summary>
    public SaveData(List<CarData> _carDataLsit, List<MapObject> _mapObject, int money, int carIndex, float bestDriftPoints, int postproc, int shadows, float volume)
    {
        this.money = money;
        this.carIndex = carIndex;
        foreach (var car in _carDataLsit)
        {
            var slots = car._bodyparts;
            var bodyPartsUnlocked = new List<List<bool>?>(slots.Count);
            foreach (var slot in slots)
            {
                var variants = slot._bodyPartList;
                var flags = new List<bool>(variants.Count);
                foreach (var variant in variants) flags.Add(variant.Unlocked);
                bodyPartsUnlocked.Add(flags);
            }
            carSavingData!.Add(new CarSavingData(car.Unlocked, car.speedLvl, car._bodypartsActive, bodyPartsUnlocked, car.rimIndex, car.tyreSize, car.camberSettings));
        }
        foreach (var map in _mapObject) mapSavingData!.Add(new MapSavingData(map.unlocked, map.bestTime));
        this.bestDriftPoints = bestDriftPoints;
        this.volume = volume;
        this.shadows = shadows;
        this.postproc = postproc;
    }
}
