/*
 * Tests the binary save format in both directions. Records built from catalogue objects are
 * encoded by the writer, read back by SaveFileReader and compared as JSON text or bytes. Layouts
 * that the game's writer would not produce are put together record by record with
 * NrbfRecordWriter. A file that cannot be read yields null and a failure message, not an
 * exception, and the damage tests rely on that.
 */
using Tovra.Engine.Serialization;
using Tovra.Game.Records;
using Tovra.Game.Save;
using static Tovra.Game.Save.SaveFileTypes;
using static Tovra.Game.Tests.Save.SaveFixtures;

namespace Tovra.Game.Tests.Save;

public class SaveFileTests
{
    private static SaveData Sample()
    {
        // The slots hold three, one and no variants, so the round trip also covers an empty inner
        // list.
        var cars = new List<CarData> { Car("a", 3, 1, 0), Car("b", 2) };
        // The fixture unlocks variant 0 alone, so this makes the flags true, false, true and a
        // reader that mixed up their order would show.
        cars[0]._bodyparts[0]._bodyPartList[2].Unlocked = true;
        cars[1].Unlocked = true;
        cars[1].tyreSize = 1.2f;
        var maps = new List<MapObject> { Map("m1"), Map("m2") };
        maps[1].bestTime = 61.25f;
        maps[1].unlocked = true;
        return new SaveData(cars, maps, 4200, 1, 1234.5f, 1, 4, 0.35f);
    }

    [Fact]
    public void Building_a_record_takes_every_slot_and_variant_and_keeps_the_cars_lists()
    {
        var car = Car("a", 3, 1, 0);
        var data = new SaveData(new List<CarData> { car }, new List<MapObject> { Map("m") }, 1, 0, 2, 1, 3, 0.5f);

        var record = data.carSavingData![0]!;
        Assert.Equal(new[] { 3, 1, 0 }, record.bodyPartsUnlocked!.Select(s => s!.Count));
        Assert.Equal(new[] { true, false, false }, record.bodyPartsUnlocked![0]);
        // The record shares these two lists with the car instead of copying them, so a later
        // change to the car's lists shows in the record as well.
        Assert.Same(car._bodypartsActive, record.ActiveBodyPartsList);
        Assert.Same(car.camberSettings, record.Cambers);
        Assert.Equal((false, 0f), (data.mapSavingData![0]!.Unlocked, data.mapSavingData[0]!.bestTime));
    }

    [Fact]
    public void A_written_record_reads_back_equal()
    {
        var data = Sample();
        var read = SaveFileReader.Read(Encode(data), out var failure);
        Assert.Null(failure);
        Assert.Equal(Json(data), Json(read!));
        // Equal texts alone would also pass if the JSON left a member out on both sides, so one
        // known value is looked for by name.
        Assert.Contains("\"bestTime\":61.25", Json(read!));
    }

    [Fact]
    public void Spare_list_capacity_reads_back_as_the_lists_elements()
    {
        var data = Sample();
        // A list is stored as its backing array plus a size. Spare capacity makes the array longer
        // than the list, and the reader must stop at the size: 2 of 16 here, 5 of 20 below.
        data.carSavingData!.Capacity = 16;
        data.carSavingData[0]!.Cambers!.Capacity = 20;

        var read = SaveFileReader.Read(Encode(data), out _)!;

        Assert.Equal(2, read.carSavingData!.Count);
        Assert.Equal(5, read.carSavingData[0]!.Cambers!.Count);
        Assert.Equal(Encode(data), Encode(read));   // capacities and counters survive a rewrite too
    }

    [Fact]
    public void Other_array_encodings_and_loose_members_are_accepted()
    {
        // A SaveData whose car list stores its array as an object array, whose int list uses a
        // typed single-dimensional array of raw ints, whose float list boxes each value, and
        // whose car record leaves out bodyPartsUnlocked altogether.
        var w = new NrbfRecordWriter();
        // The header names object 1 as the root; the numbers given to the records below are ids
        // that Reference calls point at, before or after the record itself appears.
        w.Header(1);
        w.Library(2, Library);
        w.ClassWithMembersAndTypes(1, SaveDataClass, SaveDataMembers, new[]
        {
            NrbfMemberType.SystemClass(CarList), NrbfMemberType.Object,
            NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32),
            NrbfMemberType.Of(NrbfPrimitive.Single), NrbfMemberType.Of(NrbfPrimitive.Single),
            NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32),
        }, 2);
        // Values carry no names, so they must follow the order of SaveDataMembers: the car list, a
        // null map list, money 77, car index 0, and so on.
        w.Reference(3); w.Null(); w.Int32(77); w.Int32(0); w.Single(5.5f); w.Single(0.8f); w.Int32(2); w.Int32(1);
        w.SystemClassWithMembersAndTypes(3, CarList, ListMembers, new[] { NrbfMemberType.Object, NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32) });
        // The three list members in order: the array is object 4, the size is 2 and the
        // modification counter is 9.
        w.Reference(4); w.Int32(2); w.Int32(9);
        // The array has three places for a list of size 2, so the null in the last one must not
        // turn into a car.
        w.ArraySingleObject(4, 3);
        w.Reference(5); w.Reference(5); w.Null();            // one record listed twice, and a spare slot
        w.ClassWithMembersAndTypes(5, CarClass, new[] { "Unlocked", "UpgradeLvl", "ActiveBodyPartsList", "rimIndex", "tyreSize", "Cambers" }, new[]
        {
            NrbfMemberType.Of(NrbfPrimitive.Boolean), NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.SystemClass(IntList),
            NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Single), NrbfMemberType.SystemClass(FloatList),
        }, 2);
        // These follow the member order declared just above: object 6 is the list of active parts
        // and object 7 the cambers.
        w.Boolean(true); w.Int32(3); w.Reference(6); w.Int32(1); w.Single(1.2f); w.Reference(7);
        w.SystemClassWithMembersAndTypes(6, IntList, ListMembers, new[] { NrbfMemberType.Object, NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32) });
        w.Reference(8); w.Int32(2); w.Int32(2);
        w.SystemClassWithMembersAndTypes(7, FloatList, ListMembers, new[] { NrbfMemberType.Object, NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32) });
        w.Reference(9); w.Int32(2); w.Int32(2);
        // The element type is declared once for the whole array, so 4 and 5 follow as bare
        // integers.
        w.BinaryArraySingle(8, 2, NrbfMemberType.Of(NrbfPrimitive.Int32));
        w.Int32(4); w.Int32(5);
        w.ArraySingleObject(9, 2);
        // In an object array each number has to bring its own type along, unlike the integers
        // above.
        w.PrimitiveTyped(0.5f); w.PrimitiveTyped(-2f);
        w.MessageEnd();

        var read = SaveFileReader.Read(w.WrittenSpan, out var failure);

        Assert.Null(failure);
        Assert.Equal(
            "{\"carSavingData\":[{\"Unlocked\":true,\"UpgradeLvl\":3,\"ActiveBodyPartsList\":[4,5],\"bodyPartsUnlocked\":null,\"rimIndex\":1,\"tyreSize\":1.2,\"Cambers\":[0.5,-2]}," +
            "{\"Unlocked\":true,\"UpgradeLvl\":3,\"ActiveBodyPartsList\":[4,5],\"bodyPartsUnlocked\":null,\"rimIndex\":1,\"tyreSize\":1.2,\"Cambers\":[0.5,-2]}]," +
            "\"mapSavingData\":null,\"money\":77,\"carIndex\":0,\"bestDriftPoints\":5.5,\"volume\":0.8,\"shadows\":2,\"postproc\":1}",
            Json(read!));
        // Two references to object 5 must give one shared instance, not two equal copies.
        Assert.Same(read!.carSavingData![0], read.carSavingData[1]);
    }

    [Fact]
    public void Every_cut_short_file_reads_as_none()
    {
        var bytes = Encode(Sample());
        // The loop stops one short of the full length, so even a file lacking just its last byte
        // has to be refused.
        for (int length = 0; length < bytes.Length; length++)
        {
            var read = SaveFileReader.Read(bytes.AsSpan(0, length), out var failure);
            Assert.True(read == null, $"a file cut at {length} of {bytes.Length} bytes was read");
            Assert.NotNull(failure);
        }
    }

    [Fact]
    public void Damaged_foreign_and_other_rooted_files_read_as_none()
    {
        var bytes = Encode(Sample());
        var flipped = (byte[])bytes.Clone();
        flipped[40] ^= 0xFF;                                   // inside the library name's length
        var otherRoot = new NrbfRecordWriter();
        otherRoot.Header(1);
        otherRoot.Library(2, Library);
        // This file is well formed and its root id resolves, so the class name is the sole ground
        // for refusing it, and the message must give that name.
        otherRoot.ClassWithMembersAndTypes(1, "GhostCarData", new[] { "x" }, new[] { NrbfMemberType.Of(NrbfPrimitive.Int32) }, 2);
        otherRoot.Int32(1);
        otherRoot.MessageEnd();

        Assert.Null(SaveFileReader.Read(flipped, out _));
        Assert.Null(SaveFileReader.Read("{\"money\":5}"u8, out var json));
        Assert.Contains("not a binary", json);
        Assert.Null(SaveFileReader.Read(otherRoot.WrittenSpan, out var other));
        Assert.Contains("GhostCarData", other);
    }

    [Fact]
    public void A_list_claiming_more_elements_than_its_array_reads_as_none()
    {
        var w = new NrbfRecordWriter();
        w.Header(1);
        w.Library(2, Library);
        w.ClassWithMembersAndTypes(1, SaveDataClass, new[] { "carSavingData" }, new[] { NrbfMemberType.SystemClass(CarList) }, 2);
        w.Reference(3);
        w.SystemClassWithMembersAndTypes(3, CarList, ListMembers, new[] { NrbfMemberType.Object, NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32) });
        // The size says 5 while the array below has one place. Leaving out the other SaveData
        // members is no error in itself, so the failure must come from this mismatch.
        w.Reference(4); w.Int32(5); w.Int32(0);
        w.ArraySingleObject(4, 1);
        w.Null();
        w.MessageEnd();

        Assert.Null(SaveFileReader.Read(w.WrittenSpan, out var failure));
        Assert.Contains("claims 5", failure);
    }
}
