namespace Tovra.Game.Save;

/// <summary>The stored progress of one map. Member names, order and types are fixed by the stored files.</summary>
public sealed class MapSavingData
{
    public bool Unlocked;
    /// <summary>Best time in seconds; 0 means never finished.</summary>
    public float bestTime;
    /// <summary>Plain members the file did not hold (an edited or foreign file): the catalogue's values stay. Never written.</summary>
    internal HashSet<string>? MembersMissingFromFile;

    public MapSavingData() { }

    /// <param name="locked">The map's unlocked flag (the stored files call the argument so).</param>
    public MapSavingData(bool locked, float bestTime)
    {
        Unlocked = locked;
        this.bestTime = bestTime;
    }
}
