namespace Tovra.Game.State;

/// <summary>The stored progress of one map. Member names, order and types are fixed by the stored files.</summary>
public sealed class MapSavingData
{
    public bool Unlocked;
    /// <summary>Best time in seconds; 0 means never finished.</summary>
    public float bestTime;

    public MapSavingData() { }

    /// <param name="locked">The map's unlocked flag (the stored files call the argument so).</param>
    public MapSavingData(bool locked, float bestTime)
    {
        Unlocked = locked;
        this.bestTime = bestTime;
    }
}
