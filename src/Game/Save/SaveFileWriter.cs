using Tovra.Engine.Serialization;
using static Tovra.Game.Save.SaveFileTypes;

namespace Tovra.Game.Save;

/// <summary>
/// Encodes a <see cref="SaveData"/> graph as the MS-NRBF stream the stored files use. The record
/// order, object ids and record kinds follow the runtime serializer that wrote the original files
/// (root first, then every referenced object breadth first, each written once and referred to by
/// id), so a file rewritten here differs from the original only where the values differ.
/// One writer reuses its buffers; it is not thread-safe.
/// </summary>
public sealed class SaveFileWriter
{
    private const int RootId = 1;

    private readonly NrbfRecordWriter _out = new();
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<object> _pending = new();
    // Object id of the first record of each class: later objects of that class point at it.
    private readonly Dictionary<string, int> _metadata = new();
    private int _nextId;
    private int _libraryId;

    private static readonly NrbfMemberType[] SaveDataTypes =
    {
        NrbfMemberType.SystemClass(CarList), NrbfMemberType.SystemClass(MapList),
        NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32),
        NrbfMemberType.Of(NrbfPrimitive.Single), NrbfMemberType.Of(NrbfPrimitive.Single),
        NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32),
    };
    private static readonly NrbfMemberType[] CarTypes =
    {
        NrbfMemberType.Of(NrbfPrimitive.Boolean), NrbfMemberType.Of(NrbfPrimitive.Int32),
        NrbfMemberType.SystemClass(IntList), NrbfMemberType.SystemClass(BoolListList),
        NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Single),
        NrbfMemberType.SystemClass(FloatList),
    };
    private static readonly NrbfMemberType[] MapTypes =
        { NrbfMemberType.Of(NrbfPrimitive.Boolean), NrbfMemberType.Of(NrbfPrimitive.Single) };
    private static readonly NrbfMemberType[] IntListTypes = ListTypes(NrbfMemberType.ArrayOf(NrbfPrimitive.Int32));
    private static readonly NrbfMemberType[] FloatListTypes = ListTypes(NrbfMemberType.ArrayOf(NrbfPrimitive.Single));
    private static readonly NrbfMemberType[] BoolListTypes = ListTypes(NrbfMemberType.ArrayOf(NrbfPrimitive.Boolean));
    private static readonly NrbfMemberType[] BoolListListTypes = ListTypes(NrbfMemberType.SystemClass(BoolList + "[]"));

    private static NrbfMemberType[] ListTypes(NrbfMemberType items) =>
        new[] { items, NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32) };

    /// <summary>Encodes the graph; the span stays valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _out.Reset();
        _ids.Clear();
        _pending.Clear();
        _metadata.Clear();
        _nextId = RootId;
        _libraryId = 0;

        _ids[data] = _nextId++;
        _out.Header(RootId);
        WriteSaveData(data);
        while (_pending.Count > 0) WriteObject(_pending.Dequeue());
        _out.MessageEnd();
        return _out.WrittenSpan;
    }

    public byte[] EncodeToArray(SaveData data) => Encode(data).ToArray();

    private void WriteObject(object o)
    {
        switch (o)
        {
            case List<CarSavingData?> cars: WriteList(cars, CarList, ListTypesFor(cars)); break;
            case List<MapSavingData?> maps: WriteList(maps, MapList, ListTypesFor(maps)); break;
            case List<int> ints: WriteList(ints, IntList, IntListTypes); break;
            case List<float> floats: WriteList(floats, FloatList, FloatListTypes); break;
            case List<bool> bools: WriteList(bools, BoolList, BoolListTypes); break;
            case List<List<bool>?> lists: WriteList(lists, BoolListList, BoolListListTypes); break;
            case CarSavingData car: WriteCar(car); break;
            case MapSavingData map: WriteMap(map); break;
            case int[] ints: _out.ArraySinglePrimitive(_ids[o], ints); break;
            case float[] floats: _out.ArraySinglePrimitive(_ids[o], floats); break;
            case bool[] bools: _out.ArraySinglePrimitive(_ids[o], bools); break;
            case CarSavingData?[] cars: WriteObjectArray(cars, NrbfMemberType.Class(CarClass, _libraryId)); break;
            case MapSavingData?[] maps: WriteObjectArray(maps, NrbfMemberType.Class(MapClass, _libraryId)); break;
            case List<bool>?[] lists: WriteObjectArray(lists, NrbfMemberType.SystemClass(BoolList)); break;
            default: throw new InvalidOperationException($"The save graph holds an object of an unexpected type: {o.GetType()}.");
        }
    }

    // The element arrays of the two record lists name the record class with its library id, known only now.
    private NrbfMemberType[] ListTypesFor(List<CarSavingData?> _) => ListTypes(NrbfMemberType.Class(CarClass + "[]", _libraryId));
    private NrbfMemberType[] ListTypesFor(List<MapSavingData?> _) => ListTypes(NrbfMemberType.Class(MapClass + "[]", _libraryId));

    private void WriteSaveData(SaveData d)
    {
        EnsureLibrary();
        _out.ClassWithMembersAndTypes(_ids[d], SaveDataClass, SaveDataMembers, SaveDataTypes, _libraryId);
        Member(d.carSavingData);
        Member(d.mapSavingData);
        _out.Int32(d.money);
        _out.Int32(d.carIndex);
        _out.Single(d.bestDriftPoints);
        _out.Single(d.volume);
        _out.Int32(d.shadows);
        _out.Int32(d.postproc);
    }

    private void WriteCar(CarSavingData c)
    {
        if (!ClassHead(c, CarClass))
            _out.ClassWithMembersAndTypes(_ids[c], CarClass, CarMembers, CarTypes, _libraryId);
        _out.Boolean(c.Unlocked);
        _out.Int32(c.UpgradeLvl);
        Member(c.ActiveBodyPartsList);
        Member(c.bodyPartsUnlocked);
        _out.Int32(c.rimIndex);
        _out.Single(c.tyreSize);
        Member(c.Cambers);
    }

    private void WriteMap(MapSavingData m)
    {
        if (!ClassHead(m, MapClass))
            _out.ClassWithMembersAndTypes(_ids[m], MapClass, MapMembers, MapTypes, _libraryId);
        _out.Boolean(m.Unlocked);
        _out.Single(m.bestTime);
    }

    private void WriteList<T>(List<T> list, string typeName, NrbfMemberType[] memberTypes)
    {
        if (!ClassHead(list, typeName))
        {
            _out.SystemClassWithMembersAndTypes(_ids[list], typeName, ListMembers, memberTypes);
        }
        Member(ListInternals<T>.Items(list));
        _out.Int32(list.Count);
        _out.Int32(ListInternals<T>.Version(list));
    }

    private void WriteObjectArray<T>(T?[] items, in NrbfMemberType elementType) where T : class
    {
        _out.BinaryArraySingle(_ids[items], items.Length, elementType);
        int nulls = 0;
        foreach (var item in items)
        {
            if (item == null) { nulls++; continue; }
            _out.Nulls(nulls);
            nulls = 0;
            Member(item);
        }
        _out.Nulls(nulls);
    }

    /// <summary>Writes a ClassWithId record for a class met before and returns true; false for the first object of a class.</summary>
    private bool ClassHead(object o, string typeName)
    {
        int id = _ids[o];
        if (_metadata.TryGetValue(typeName, out int metadataId))
        {
            _out.ClassWithId(id, metadataId);
            return true;
        }
        _metadata[typeName] = id;
        return false;
    }

    /// <summary>A reference member: null, or a reference to the object, queued the first time it is met.</summary>
    private void Member(object? o)
    {
        if (o == null) { _out.Null(); return; }
        if (_ids.TryGetValue(o, out int id))
        {
            // The original serializer spent an object id on every further reference to an object
            // it had met; do the same so the ids come out alike.
            _nextId++;
        }
        else
        {
            id = _nextId++;
            _ids[o] = id;
            _pending.Enqueue(o);
        }
        _out.Reference(id);
    }

    private void EnsureLibrary()
    {
        if (_libraryId != 0) return;
        _libraryId = _nextId++;
        _out.Library(_libraryId, Library);
    }
}
