using Tovra.Engine.Rendering;
using Tovra.Engine.Serialization;
using Tovra.Game.Records;
using Tovra.Game.Save;

namespace Tovra.Game.Tests.Save;

/// <summary>Small catalogues and save records for the state tests.</summary>
internal static class SaveFixtures
{
    /// <summary>A car whose slots have the given numbers of variants; variant meshes are named "slot{j}.v{k}".</summary>
    public static CarData Car(string name, params int[] variantsPerSlot)
    {
        var car = new CarData { carName = name, _bodyparts = new(), _bodypartsActive = new() };
        for (int j = 0; j < variantsPerSlot.Length; j++)
        {
            var slot = new BodyPartlist();
            for (int k = 0; k < variantsPerSlot[j]; k++)
                slot._bodyPartList.Add(new BodyPart { _partMesh = new Mesh($"{name}.slot{j}.v{k}"), Unlocked = k == 0 });
            car._bodyparts.Add(slot);
            car._bodypartsActive.Add(0);
        }
        return car;
    }

    public static MapObject Map(string name) => new() { MapName = name, rewards = { 500, 300, 100 }, TimeReward = { 60, 90 } };

    public static List<List<bool>?> Flags(params bool[][] slots) => slots.Select(s => (List<bool>?)s.ToList()).ToList();

    public static CarSavingData Record(List<List<bool>?>? flags, bool unlocked = true, int level = 2, float tyre = 1.15f) =>
        new(unlocked, level, new List<int> { 0, 0 }, flags, 1, tyre, new List<float> { -1, -2, 0.03f, 0.04f, 0.05f });

    public static string Json(SaveData d) => SaveDataJson.Write(d);

    public static byte[] Encode(SaveData d) => new SaveFileWriter().EncodeToArray(d);

    /// <summary>Gives the list a modification counter, as a list with a history would have.</summary>
    public static List<T> WithVersion<T>(List<T> list, int version)
    {
        ListInternals<T>.SetVersion(list, version);
        return list;
    }
}
