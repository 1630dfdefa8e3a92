/*
 * Checks the save reader and writer against BinaryFormatter in both directions. Each test builds a
 * graph by name, converts it with OriginalGraph where the other serializer is involved, and
 * compares bytes, or values plus sharing. Values are compared as JSON text, while
 * AssertSameSharing checks which references point to the same object.
 */
using Ours = Tovra.Game.Save;
using Tovra.Game.Save;
using Tovra.SaveInterop;

namespace Tovra.SaveInterop.Tests;

/// <summary>The save file against the runtime's original binary serializer, on graphs shaped like the stored ones.</summary>
public class OriginalSerializerTests
{
    public static TheoryData<string> Graphs => new() { "sample", "shared and null lists", "spare capacity", "empty" };

    /// <summary>
    /// Builds a new graph on each call, so the changes made to one case do not reach another test.
    /// </summary>
    private static Ours.SaveData Graph(string name)
    {
        switch (name)
        {
            case "sample":
                return SampleSaves.Build(cars: 3, slots: 4, variants: 3, maps: 2);
            case "shared and null lists":
            {
                var d = SampleSaves.Build(cars: 3, slots: 2, variants: 2, maps: 1);
                var shared = d.carSavingData![0]!.ActiveBodyPartsList;
                d.carSavingData[1]!.ActiveBodyPartsList = shared;
                d.carSavingData[2]!.Cambers = d.carSavingData[0]!.Cambers;
                d.carSavingData[2]!.bodyPartsUnlocked = null;
                // A null inside the outer list, as opposed to the missing outer list of car 2
                // above.
                d.carSavingData[1]!.bodyPartsUnlocked![1] = null;
                d.carSavingData.Add(d.carSavingData[0]);      // the same record twice
                d.carSavingData.Add(null);
                return d;
            }
            case "spare capacity":
            {
                // With one variant each active part is 0, so the slot that RemoveAt vacates below
                // holds 0 in the source just as in a rebuilt copy, which receives only the live
                // items.
                var d = SampleSaves.Build(cars: 2, slots: 3, variants: 1, maps: 3);
                d.carSavingData![0]!.Cambers!.Capacity = 40;
                d.carSavingData[1]!.ActiveBodyPartsList!.RemoveAt(0);
                // Three maps leave 297 empty slots, more than a one-byte run length can count.
                d.mapSavingData!.Capacity = 300;              // a long run of nulls in the array
                return d;
            }
            default:
                return new Ours.SaveData();
        }
    }

    [Theory, MemberData(nameof(Graphs))]
    public void Our_bytes_are_the_original_serializers_bytes(string graph)
    {
        var ours = Graph(graph);
        // The expected bytes depend on the conversion keeping capacities and counters, since both
        // are part of what BinaryFormatter writes for a list.
        var expected = OriginalGraph.Serialize(OriginalGraph.ToOriginal(ours));
        Assert.Equal(expected, new SaveFileWriter().EncodeToArray(ours));
    }

    [Theory, MemberData(nameof(Graphs))]
    public void Files_of_the_original_serializer_read_here_with_equal_values(string graph)
    {
        var source = Graph(graph);
        var bytes = OriginalGraph.Serialize(OriginalGraph.ToOriginal(source));

        var read = SaveFileReader.Read(bytes, out var failure);

        // Checked before the result is used, so a failed read shows its reason instead of a null
        // reference.
        Assert.Null(failure);
        Assert.Equal(SaveDataJson.Write(source), SaveDataJson.Write(read!));
        AssertSameSharing(source, read!);
    }

    [Theory, MemberData(nameof(Graphs))]
    public void Files_written_here_read_back_in_the_original_serializer(string graph)
    {
        var source = Graph(graph);

        // BinaryFormatter finds the type by the name stored in the bytes, so the cast also checks
        // that the writer named the global-namespace record.
        var back = (global::SaveData)OriginalGraph.Deserialize(new SaveFileWriter().EncodeToArray(source));

        var asOurs = OriginalGraph.FromOriginal(back);
        Assert.Equal(SaveDataJson.Write(source), SaveDataJson.Write(asOurs));
        AssertSameSharing(source, asOurs);
    }

    [Fact]
    public void Rewriting_an_original_file_gives_the_same_bytes()
    {
        var original = OriginalGraph.Serialize(OriginalGraph.ToOriginal(Graph("shared and null lists")));
        var read = SaveFileReader.Read(original, out _)!;
        // Equal bytes mean the reader restored capacities and counters too, not just values and
        // sharing.
        Assert.Equal(original, new SaveFileWriter().EncodeToArray(read));
    }

    /// <summary>Objects shared in the source are shared in the copy, and only those.</summary>
    private static void AssertSameSharing(Ours.SaveData a, Ours.SaveData b)
    {
        var left = Objects(a);
        var right = Objects(b);
        Assert.Equal(left.Count, right.Count);
        // Compares each pair of positions: if two are one object on the left, they must be on the
        // right. In the shared graph, positions 1 and 5 are the part lists of cars 0 and 1, so
        // both sides must give true. Two nulls count as the same.
        for (int i = 0; i < left.Count; i++)
            for (int j = i + 1; j < left.Count; j++)
                Assert.Equal(ReferenceEquals(left[i], left[j]), ReferenceEquals(right[i], right[j]));
    }

    /// <summary>
    /// Lists references in a fixed order, so an index means the same place in both graphs. A null
    /// record adds one entry where a present one adds four.
    /// </summary>
    private static List<object?> Objects(Ours.SaveData d)
    {
        var all = new List<object?>();
        foreach (var c in d.carSavingData!)
        {
            all.Add(c);
            if (c == null) continue;
            all.Add(c.ActiveBodyPartsList);
            all.Add(c.bodyPartsUnlocked);
            all.Add(c.Cambers);
        }
        return all;
    }
}
