/*
 * Builds a save graph whose values all follow from the loop indices, so the same arguments give
 * equal graphs on each call.
 */
using Ours = Tovra.Game.Save;

namespace Tovra.SaveInterop;

/// <summary>Save graphs of a given size with varied values, for the interoperability tests and the benchmark.</summary>
public static class SampleSaves
{
    public static Ours.SaveData Build(int cars, int slots, int variants, int maps)
    {
        var data = new Ours.SaveData { money = 123456, carIndex = cars / 2, bestDriftPoints = 98765.4f, volume = 0.8f, shadows = 3, postproc = 1 };
        for (int i = 0; i < cars; i++)
        {
            var active = new List<int>();
            var unlocked = new List<List<bool>?>();
            for (int j = 0; j < slots; j++)
            {
                // Wraps at variants, which must therefore not be zero when there are cars and
                // slots.
                active.Add((i + j) % variants);
                var flags = new List<bool>();
                // Every third flag is set, shifted by car and slot: car 0, slot 0 with three
                // variants gives true, false, false.
                for (int k = 0; k < variants; k++) flags.Add((i + j + k) % 3 == 0);
                unlocked.Add(flags);
            }
            var cambers = new List<float> { 0.1f * i, -1.5f, 2.25f, 0f, 1f / 3f };
            data.carSavingData!.Add(new Ours.CarSavingData(i % 2 == 0, i % 5, active, unlocked, i % 4, 1f + i / 100f, cambers));
        }
        // Map 0 is locked with a time of 0, map 1 is unlocked with 61.5.
        for (int m = 0; m < maps; m++) data.mapSavingData!.Add(new Ours.MapSavingData(m % 2 == 1, m == 0 ? 0f : 60.5f + m));
        return data;
    }
}
