using Tovra.Engine.Core;

namespace Tovra.Game.Records;

/// <summary>
/// One car of the catalogue: its models, how it is won, and the progress fields that the save
/// file carries across starts (power level, ownership, rim, tyres, stance, installed parts).
/// </summary>
public sealed class CarData
{
    public enum wayToGetCar { Buy = 0, PointsDrift = 1, TimeAttack = 2 }

    public const int DefaultSlotCount = 8;
    public const int CamberValueCount = 5;

    public Template? car;
    public Template? ghostCar;
    public string carName = "";
    /// <summary>Entry k is the price of going from power level k to k+1.</summary>
    public List<int> UpgradePrices = new() { 1000, 2500, 3500, 5000 };
    /// <summary>Base motor torque; the model gets DefautlHp + 10 x speedLvl.</summary>
    public int DefautlHp;
    public wayToGetCar _way = wayToGetCar.Buy;
    /// <summary>Money price, drift score or time in seconds, depending on <see cref="_way"/>.</summary>
    public int price;
    /// <summary>For cars won in time attack: the map whose best time unlocks the car.</summary>
    public MapObject? _map;

    // progress
    public int speedLvl;
    public bool Unlocked;
    public int rimIndex;
    public float tyreSize = OptionRanges.DefaultTyreSize;
    public List<float> camberSettings = new(new float[CamberValueCount]);
    public List<BodyPartlist> _bodyparts = NewSlots(DefaultSlotCount);
    /// <summary>Per slot, the index of the installed variant.</summary>
    public List<int> _bodypartsActive = new(new int[DefaultSlotCount]);

    private static List<BodyPartlist> NewSlots(int count)
    {
        var slots = new List<BodyPartlist>(count);
        for (int i = 0; i < count; i++) slots.Add(new BodyPartlist());
        return slots;
    }

    public override string ToString() => carName;
}
