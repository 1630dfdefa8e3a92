using System.Numerics;
using System.Reflection;
using System.Text;
using BenchmarkDotNet.Attributes;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Tovra.Engine.Storage;
using Tovra.Game.TimeAttack;
using StjOrder = System.Text.Json.Serialization.JsonPropertyOrderAttribute;

namespace Tovra.Bench;

/// <summary>
/// A 10-minute recording (4,000 samples) and a typical 80 s one (550): writing it to its stored text and reading it back with
/// the game's System.Text.Json serializer, against Newtonsoft.Json on the same record with the
/// same members, order and pack/unpack hooks; and a store of the ghost with the preferences file
/// written to disk on the calling thread (as the `ghost` tools store), another map's recording of
/// the same length already in the store. The finish itself writes in the background: see
/// <see cref="FinishSaveBenchmark"/>.
/// dotnet run -c Release --project bench/Bench -- --filter '*GhostRecording*'
/// </summary>
[MemoryDiagnoser]
public class GhostRecordingBenchmark
{
    /// <summary>A run of about 80 s (a good lap of the maps) and ten minutes.</summary>
    [Params(550, 4000)]
    public int Samples;

    private GhostCarData _record = null!;
    private string _text = "", _newtonsoftText = "";
    private JsonSerializerSettings _newtonsoft = null!;
    private Preferences _prefs = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _record = Recording(Samples);
        _text = GhostCarJson.Write(_record);
        _newtonsoft = new JsonSerializerSettings { ContractResolver = new StoredMembers(), Formatting = Formatting.None, Converters = { new VectorConverter() } };
        _newtonsoftText = JsonConvert.SerializeObject(_record, _newtonsoft);
        var back = JsonConvert.DeserializeObject<GhostCarData>(_newtonsoftText, _newtonsoft)!;
        if (back.ghostCarRecorderList.Count != Samples || back.ghostCarRecorderList[^1].position != GhostCarJson.Read(_text, out _)!.ghostCarRecorderList[^1].position)
            throw new InvalidOperationException("The two serializers disagree on the record.");
        _dir = Path.Combine(Path.GetTempPath(), "tovra-bench-ghost-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _prefs = new Preferences(Path.Combine(_dir, Preferences.FileName));
        _prefs.SetInt("_count", 3);
        _prefs.SetString("OTHER MAP_ghost", _text);
        Console.WriteLine($"// text: {Encoding.UTF8.GetByteCount(_text)} B ours, {Encoding.UTF8.GetByteCount(_newtonsoftText)} B Newtonsoft");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark(Baseline = true)]
    public int WriteOurs() => GhostCarJson.Write(_record).Length;

    /// <summary>The text as the finish writes it: UTF-8 into a reused buffer.</summary>
    [Benchmark]
    public int WriteOursUtf8() => GhostCarJson.WriteUtf8(_record).Length;

    [Benchmark]
    public int WriteNewtonsoft() => JsonConvert.SerializeObject(_record, _newtonsoft).Length;

    [Benchmark]
    public int ReadOurs() => GhostCarJson.Read(_text, out _)!.ghostCarRecorderList.Count;

    [Benchmark]
    public int ReadNewtonsoft() => JsonConvert.DeserializeObject<GhostCarData>(_newtonsoftText, _newtonsoft)!.ghostCarRecorderList.Count;

    /// <summary>The ghost's text into the store, the store written to disk at once on this thread.</summary>
    [Benchmark]
    public void StoreAtFinish() => GhostStore.Store(_prefs, "HARBOUR SPRINT", _record);

    /// <summary>The same for a run that is also the map's best: the text stored under both keys, the store written once.</summary>
    [Benchmark]
    public void StoreAtFinishAsBest()
    {
        GhostStore.Put(_prefs, "HARBOUR SPRINT", _record);
        BestGhost.KeepLatest(_prefs, "HARBOUR SPRINT");
        _prefs.Save();
    }

    public static GhostCarData Recording(int samples)
    {
        var rng = new Random(7);
        float R(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        var d = new GhostCarData();
        d.SetCar(2, 3, new Vector4(0.8f, 0.2f, 0.1f, 1f), new Vector4(0.9f, 0.9f, 0.9f, 1f), new List<float> { -3f, -5f, 0.1f, 0.02f, 0.03f }, new List<int> { 0, 1, 2, 0, 1, 0, 0, 3 }, 1.15f);
        for (int i = 0; i < samples; i++)
            d.AddDataItem(new GhostCarDataItem(new Vector3(R(600), R(2), R(600)), Quaternion.Normalize(new Quaternion(R(0.1f), R(1), R(0.1f), R(1))), i * 0.15f,
                new Vector3(R(30), R(1), R(30)), 800 + R(6000) + 6000, new Vector3(R(360), R(40), 0), new Vector3(R(360), 90, 0), rng.Next(-1, 6), R(200) + 200, R(1)));
        d.SetUpSeconds(samples * 0.15f - 3f);
        return d;
    }

    /// <summary>Newtonsoft on the same terms: only the stored members, in their order, with the pack and unpack hooks.</summary>
    private sealed class StoredMembers : DefaultContractResolver
    {
        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
            type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => f.GetCustomAttribute<StjOrder>() != null)
                .OrderBy(f => f.GetCustomAttribute<StjOrder>()!.Order)
                .Select(f =>
                {
                    var p = CreateProperty(f, memberSerialization);
                    p.Readable = p.Writable = true;
                    return p;
                }).ToList();

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            var c = base.CreateObjectContract(objectType);
            if (objectType == typeof(GhostCarDataItem))
            {
                c.OnSerializingCallbacks.Add((o, _) => ((GhostCarDataItem)o).Pack());
                c.OnDeserializedCallbacks.Add((o, _) => ((GhostCarDataItem)o).Unpack());
            }
            return c;
        }
    }

    /// <summary>Vectors as lower-case x, y, z (and w) objects, as in the stored text.</summary>
    private sealed class VectorConverter : JsonConverter
    {
        public override bool CanConvert(Type t) => t == typeof(Vector3) || t == typeof(Vector4);

        public override void WriteJson(JsonWriter w, object? value, JsonSerializer s)
        {
            w.WriteStartObject();
            if (value is Vector3 v3) { w.WritePropertyName("x"); w.WriteValue(v3.X); w.WritePropertyName("y"); w.WriteValue(v3.Y); w.WritePropertyName("z"); w.WriteValue(v3.Z); }
            else if (value is Vector4 v4) { w.WritePropertyName("x"); w.WriteValue(v4.X); w.WritePropertyName("y"); w.WriteValue(v4.Y); w.WritePropertyName("z"); w.WriteValue(v4.Z); w.WritePropertyName("w"); w.WriteValue(v4.W); }
            w.WriteEndObject();
        }

        public override object ReadJson(JsonReader r, Type t, object? existing, JsonSerializer s)
        {
            var v = new float[4];
            while (r.Read() && r.TokenType != JsonToken.EndObject)
            {
                string name = (string)r.Value!;
                r.Read();
                int i = name switch { "x" => 0, "y" => 1, "z" => 2, "w" => 3, _ => -1 };
                if (i >= 0) v[i] = Convert.ToSingle(r.Value, System.Globalization.CultureInfo.InvariantCulture);
            }
            return t == typeof(Vector3) ? new Vector3(v[0], v[1], v[2]) : new Vector4(v[0], v[1], v[2], v[3]);
        }
    }
}
