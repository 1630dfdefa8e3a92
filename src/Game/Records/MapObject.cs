using Tovra.Engine.Rendering;

namespace Tovra.Game.Records;

/// <summary>One time-attack map: its scene, rewards by time tier, price, and the progress the save keeps.</summary>
public sealed class MapObject
{
    /// <summary>Tier that pays when the time beats no limit, whatever the number of tiers.</summary>
    public const int FallbackRewardIndex = 2;

    public string MapName = "";
    public int SceneBuildIndex;
    /// <summary>Money by time tier; at least three entries.</summary>
    public List<int> rewards = new();
    /// <summary>Time limits in seconds, fastest tier first.</summary>
    public List<float> TimeReward = new();
    /// <summary>Progress: best finished time in seconds; 0 means never finished.</summary>
    public float bestTime;
    public float price;
    /// <summary>Progress: the player owns the map.</summary>
    public bool unlocked;
    /// <summary>The map card's picture (shown by the garage's map list).</summary>
    public Sprite? picture;

    public float GetPrice() => price;
    public int GetReward(int index) => rewards[index];
    public void SetUnlock(bool unlock) => unlocked = unlock;
    public bool GetUnlock() => unlocked;

    /// <summary>The reward of the first tier whose limit is strictly above the time, else the fallback tier's.</summary>
    public int WhichReward(float time)
    {
        for (int i = 0; i < TimeReward.Count; i++)
            if (TimeReward[i] > time) return rewards[i];
        return rewards[FallbackRewardIndex];
    }
}
