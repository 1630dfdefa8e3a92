namespace Tovra.Game.Save;

/// <summary>The stored progress of one car. Member names, order and types are fixed by the stored files.</summary>
public sealed class CarSavingData
{
    public bool Unlocked;
    public int UpgradeLvl;
    public List<int>? ActiveBodyPartsList;
    public List<List<bool>?>? bodyPartsUnlocked;
    public int rimIndex;
    public float tyreSize;
    public List<float>? Cambers;
    /// <summary>Plain members the file did not hold (an edited or foreign file): the catalogue's values stay. Never written.</summary>
    internal HashSet<string>? MembersMissingFromFile;

    public CarSavingData() { }

    /// <summary>Keeps the very list objects passed in.</summary>
    public CarSavingData(bool unlocked, int upgradeLvl, List<int>? activeBodyPartList, List<List<bool>?>? bodyPartsUnlocked, int rimIndex, float tyreSize, List<float>? _cambers)
    {
        Unlocked = unlocked;
        UpgradeLvl = upgradeLvl;
        ActiveBodyPartsList = activeBodyPartList;
        this.bodyPartsUnlocked = bodyPartsUnlocked;
        this.rimIndex = rimIndex;
        this.tyreSize = tyreSize;
        Cambers = _cambers;
    }
}
