/*
 * Turns a stream or a byte span into a SaveData, or into null and a reason. Read checks the
 * header, decodes the stream into records, checks the root's class name and hands the root to a
 * new Mapper, which walks down through the two lists to each car and map and then to a car's own
 * lists. Damage found on the way is thrown and ends in Read's one catch, so the caller gets the
 * whole graph or none. The Mapper's table of finished objects and its Unknown flag belong to a
 * single decode.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Tovra.Engine.Serialization;
using static Tovra.Game.Save.SaveFileTypes;

namespace Tovra.Game.Save;

/// <summary>
/// Reads a save file with the framework's safe MS-NRBF decoder and maps its records onto the
/// game's record classes by member name. It never creates a type because the file names one:
/// the only types made are <see cref="SaveData"/>, its two record classes and their lists.
/// Any valid encoding of the graph is accepted (every array record kind, shared objects,
/// spare list capacity, null members, members missing from older files).
/// </summary>
public static class SaveFileReader
{
    private static readonly PayloadOptions Options = new();

    /// <summary>The record, or null with the reason when the stream holds no readable save record.</summary>
    public static SaveData? Read(Stream stream, out string? failure)
    {
        try
        {
            // Looks at the header without moving the stream's position, so Decode still starts at
            // the first byte; the stream must be able to seek.
            if (!NrbfDecoder.StartsWithPayloadHeader(stream))
            {
                failure = "it is not a binary save stream";
                return null;
            }
            var root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
            // The class name is compared without its library, so a SaveData class from a library
            // of any name passes.
            if (root is not ClassRecord record || record.TypeName.FullName != SaveDataClass)
            {
                failure = $"its root object is {Describe(root)}, not a SaveData";
                return null;
            }
            // Mapping can still throw after this; the catch then replaces the null with a reason.
            failure = null;
            var mapper = new Mapper();
            var data = mapper.SaveData(record);
            // Read after the mapping, since cars and maps set the flag while they are being
            // mapped.
            data.MembersUnknownToGame = mapper.Unknown;
            return data;
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or NotSupportedException
                                      or InvalidCastException or InvalidDataException or FormatException
                                      or ArgumentException or OverflowException or System.Text.DecoderFallbackException
                                      or KeyNotFoundException or InvalidOperationException or IOException)
        {
            // Decoder errors and the Mapper's own Damaged both land here. An IOException in
            // mid-read counts as damage too, while a failure to open the file happens before this
            // method and reaches SaveFile.Read's caller.
            failure = $"it is damaged or cut short ({e.Message})";
            return null;
        }
    }

    public static SaveData? Read(ReadOnlySpan<byte> bytes, out string? failure)
    {
        using var ms = new MemoryStream(bytes.ToArray(), writable: false);
        return Read(ms, out failure);
    }

    private static string Describe(SerializationRecord r) =>
        r is ClassRecord c ? $"a {c.TypeName.FullName}" : $"a {r.RecordType} record";

    /// <summary>One decode: remembers which record became which object, so shared objects stay shared.</summary>
    private sealed class Mapper
    {
        /// <summary>
        /// Record ids mean something within one stream only, so the table must not outlive the
        /// decode.
        /// </summary>
        private readonly Dictionary<SerializationRecordId, object> _made = new();

        /// <summary>Members of the three record classes that this game does not know (a save of a newer version).</summary>
        public bool Unknown { get; private set; }

        private void NoteUnknown(ClassRecord r, string[] known)
        {
            // An extra member in a single car is enough to set the flag for the whole save, and
            // nothing sets it back. SaveSystem.LoadCars then copies the file before a save drops
            // such members.
            foreach (var m in r.MemberNames)
                if (Array.IndexOf(known, m) < 0) Unknown = true;
        }

        public SaveData SaveData(ClassRecord r)
        {
            NoteUnknown(r, SaveDataMembers);
            return SaveDataOf(r);
        }

        /// <summary>
        /// An absent number reads as 0, so MembersMissingFromFile is what tells a file without
        /// money from one that stores money 0. The two lists are not in that set: a missing list is
        /// null, just like a stored null.
        /// </summary>
        private SaveData SaveDataOf(ClassRecord r) => new()
        {
            carSavingData = RecordList(r, "carSavingData", Car),
            mapSavingData = RecordList(r, "mapSavingData", Map),
            money = Int(r, "money"),
            carIndex = Int(r, "carIndex"),
            bestDriftPoints = Float(r, "bestDriftPoints"),
            volume = Float(r, "volume"),
            shadows = Int(r, "shadows"),
            postproc = Int(r, "postproc"),
            MembersMissingFromFile = Missing(r, "money", "carIndex", "bestDriftPoints", "volume", "shadows", "postproc"),
        };

        /// <summary>
        /// With NoteUnknown inside the callback, a car that several list slots share is checked
        /// once, when it is made.
        /// </summary>
        private CarSavingData Car(ClassRecord r) => Shared(r, static (m, c) => { m.NoteUnknown(c, CarMembers); return new CarSavingData
        {
            Unlocked = Bool(c, "Unlocked"),
            UpgradeLvl = Int(c, "UpgradeLvl"),
            ActiveBodyPartsList = m.PrimitiveList<int>(c, "ActiveBodyPartsList"),
            bodyPartsUnlocked = m.RecordList(c, "bodyPartsUnlocked", inner => m.PrimitiveList<bool>(inner)),
            rimIndex = Int(c, "rimIndex"),
            tyreSize = Float(c, "tyreSize"),
            Cambers = m.PrimitiveList<float>(c, "Cambers"),
            MembersMissingFromFile = Missing(c, "Unlocked", "UpgradeLvl", "rimIndex", "tyreSize"),
        }; });

        private MapSavingData Map(ClassRecord r) => Shared(r, static (m, c) => { m.NoteUnknown(c, MapMembers); return new MapSavingData
        {
            Unlocked = Bool(c, "Unlocked"),
            bestTime = Float(c, "bestTime"),
            MembersMissingFromFile = Missing(c, "Unlocked", "bestTime"),
        }; });

        /// <summary>
        /// Two list slots that refer to the same record get the same object, which SaveFileWriter,
        /// tracking objects by reference, again writes once. A record met first as a
        /// List&lt;int&gt; and then as a List&lt;float&gt; fails the cast and counts as damage.
        /// </summary>
        private T Shared<T>(ClassRecord r, Func<Mapper, ClassRecord, T> make) where T : class
        {
            if (_made.TryGetValue(r.Id, out var done)) return done as T ?? throw Damaged($"object {r.TypeName.FullName} is used as two kinds of record");
            var made = make(this, r);
            _made[r.Id] = made;
            return made;
        }

        // ---- lists -------------------------------------------------------------------------------
        private List<T?>? RecordList<T>(ClassRecord owner, string member, Func<ClassRecord, T?> element) where T : class
        {
            var list = ListRecord(owner, member);
            return list == null ? null : RecordList(list, element);
        }

        private List<T?> RecordList<T>(ClassRecord list, Func<ClassRecord, T?> element) where T : class
        {
            return Shared(list, (m, l) =>
            {
                var (items, size) = Items(l);
                var records = RecordItems(items);
                // The capacity is the stored array's length, so spare room survives: an array of 4
                // with _size 3 gives Count 3 and Capacity 4.
                var result = new List<T?>(records.Length);
                for (int i = 0; i < size; i++)
                {
                    var item = records[i];
                    if (item == null) { result.Add(null); continue; }
                    if (item is not ClassRecord c) throw Damaged($"a list of {typeof(T).Name} holds a {item.RecordType} record");
                    result.Add(element(c));
                }
                // Set after the loop, because every Add raises the list's own version counter.
                ListInternals<T?>.SetVersion(result, Int(l, "_version"));
                return result;
            });
        }

        private List<T>? PrimitiveList<T>(ClassRecord owner, string member) where T : unmanaged
        {
            var list = ListRecord(owner, member);
            return list == null ? null : PrimitiveList<T>(list);
        }

        private List<T> PrimitiveList<T>(ClassRecord list) where T : unmanaged => Shared(list, static (_, l) =>
        {
            var (items, size) = Items(l);
            var values = PrimitiveItems<T>(items);
            var result = new List<T>(values.Length);
            for (int i = 0; i < size; i++) result.Add(values[i]);
            ListInternals<T>.SetVersion(result, Int(l, "_version"));
            return result;
        });

        /// <summary>
        /// Recognises a list by its _items and _size members, not by its type name; the element
        /// type is checked when the array is read. An absent or null list stays null instead of
        /// becoming empty.
        /// </summary>
        private static ClassRecord? ListRecord(ClassRecord owner, string member)
        {
            if (!owner.HasMember(member)) return null;
            var value = owner.GetSerializationRecord(member);
            if (value == null) return null;
            if (value is ClassRecord list && list.HasMember("_items") && list.HasMember("_size")) return list;
            throw Damaged($"member {member} is not a list");
        }

        /// <summary>
        /// Checks the count before any element is read: _size 3 fits an array of 4, while 5 or -1
        /// is damage. A null _items counts as length 0, so it goes with _size 0 alone.
        /// </summary>
        private static (ArrayRecord? Items, int Size) Items(ClassRecord list)
        {
            int size = list.GetInt32("_size");
            var items = list.GetArrayRecord("_items");
            int length = items == null ? 0 : ArrayLength(items);
            if (size < 0 || size > length) throw Damaged($"a list claims {size} elements in an array of {length}");
            return (items, size);
        }

        private static int ArrayLength(ArrayRecord a)
        {
            if (a.Rank != 1) throw Damaged("a list's array is not one-dimensional");
            return a.Lengths[0];
        }

        /// <summary>
        /// Null slots come back as null, and RecordList keeps them as null entries so that later
        /// elements hold their index.
        /// </summary>
        private static SerializationRecord?[] RecordItems(ArrayRecord? items) => items switch
        {
            null => Array.Empty<SerializationRecord?>(),
            SZArrayRecord<SerializationRecord> records => records.GetArray(),
            _ => throw Damaged($"a list of records has an array of primitive elements"),
        };

        private static T[] PrimitiveItems<T>(ArrayRecord? items) where T : unmanaged
        {
            switch (items)
            {
                case null:
                    return Array.Empty<T>();
                // The element type must be T itself: a float array under a List<int> is not
                // converted and ends in the default case.
                case SZArrayRecord<T> primitives:
                    return primitives.GetArray();
                case SZArrayRecord<SerializationRecord> boxed:
                {
                    // An object array: each element must be a stand-alone primitive of the right type.
                    var records = boxed.GetArray();
                    var values = new T[records.Length];
                    // The pattern wants a boxed T exactly: with T as int, neither a null nor a
                    // long 5 passes.
                    for (int i = 0; i < records.Length; i++)
                        values[i] = records[i] is PrimitiveTypeRecord { Value: T v } ? v : throw Damaged($"an array of {typeof(T).Name} holds something else");
                    return values;
                }
                default:
                    throw Damaged($"a list of {typeof(T).Name} has an array of another element type");
            }
        }

        // ---- plain members -----------------------------------------------------------------------
        /// <summary>The plain members the record lacks (an edited or foreign file); null when it has them all.</summary>
        private static HashSet<string>? Missing(ClassRecord r, params string[] members)
        {
            HashSet<string>? missing = null;
            foreach (var m in members)
                if (!r.HasMember(m)) (missing ??= new HashSet<string>()).Add(m);
            return missing;
        }

        /// <summary>
        /// HasMember comes first because the getters throw for an absent name. A member present
        /// with another type still throws, which Read reports as damage.
        /// </summary>
        private static int Int(ClassRecord r, string member) => r.HasMember(member) ? r.GetInt32(member) : 0;
        private static float Float(ClassRecord r, string member) => r.HasMember(member) ? r.GetSingle(member) : 0f;
        private static bool Bool(ClassRecord r, string member) => r.HasMember(member) && r.GetBoolean(member);

        /// <summary>
        /// Read catches this type, so the text ends up in the failure: "it is damaged or cut short
        /// (a list claims 5 elements in an array of 4)".
        /// </summary>
        private static SerializationException Damaged(string why) => new(why);
    }
}
