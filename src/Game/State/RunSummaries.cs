using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;

namespace Tovra.Game.State;

/// <summary>
/// The career's memory: "runs.json" in the data folder, holding the last <see cref="Limit"/>
/// finished runs (oldest first), and totals and per-map bests over every run ever finished, so
/// the bound forgets no distance, money or record. One store per runtime, read on first use.
///
/// Failure policy: the file is written whole to a temporary file, flushed and renamed over the
/// old one, so a write cut short (the game killed, the power lost) leaves the previous file; a
/// write that fails is one log line and the runs stay in memory for the next write. A file that
/// does not read as a store (damaged, cut short, another format) is moved aside to
/// "runs.json.unreadable" (replacing an older one) with one log line, and the career starts
/// afresh; a run entry that does not read is skipped with one log line. Only a regular file is read.
/// </summary>
public sealed class RunSummaries : EngineSystem
{
    public const string FileName = "runs.json";
    public const string UnreadableSuffix = ".unreadable";
    /// <summary>Runs kept one by one; older ones live on only in the totals and bests.</summary>
    public const int Limit = 500;
    private const int Version = 1;

    private readonly List<RunSummary> _runs = new();
    private readonly Dictionary<string, MapBest> _bests = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Action<string> _log;
    private readonly RuntimeOptions? _options;
    // Kept between writes, so encoding the file again allocates nothing once it has grown.
    private readonly ArrayBufferWriter<byte> _buffer = new(1 << 16);
    private Utf8JsonWriter? _writer;

    /// <summary>Runs finished, ever.</summary>
    public int RunsPlayed { get; private set; }
    /// <summary>Metres driven in finished runs, ever.</summary>
    public double TotalDistance { get; private set; }
    /// <summary>Seconds spent drifting for points, ever.</summary>
    public double TotalDrifting { get; private set; }
    /// <summary>Money paid by finished runs, ever.</summary>
    public long TotalMoney { get; private set; }
    /// <summary>Where an unreadable file was moved at load, or null.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>The kept runs, oldest first.</summary>
    public IReadOnlyList<RunSummary> Runs => _runs;
    public IReadOnlyDictionary<string, MapBest> Bests => _bests;

    /// <summary>A store on <paramref name="path"/> (null: memory only), read at once; <paramref name="options"/> carry the file hook tests use.</summary>
    public RunSummaries(string? path, Action<string> log, RuntimeOptions? options = null)
    {
        _path = path;
        _log = log;
        _options = options;
        if (path != null) Load(path);
    }

    /// <summary>The runtime's store on its data folder, made and read on first use.</summary>
    public static RunSummaries Of(Runtime runtime) =>
        runtime.GetSystem<RunSummaries>() ?? runtime.AddSystem(new RunSummaries(Path.Combine(runtime.DataDirectory, FileName), runtime.Log.Write, runtime.Options));

    /// <summary>Adds a finished run to the totals, the bests and the kept runs (dropping the oldest past the limit), then writes the file.</summary>
    public void Add(RunSummary run)
    {
        RunsPlayed++;
        TotalDistance += Finite(run.Distance);
        TotalDrifting += Finite(run.Drifting);
        TotalMoney += Math.Max(0, run.Money);
        BestOf(run.Map, run.Kind).Take(run);
        _runs.Add(run);
        if (_runs.Count > Limit) _runs.RemoveRange(0, _runs.Count - Limit);
        Save();
    }

    /// <summary>A run already added paid <paramref name="extra"/> once more (the rewarded ad): the totals and the file follow.</summary>
    public void AddMoney(RunSummary run, int extra)
    {
        if (extra <= 0) return;
        run.Money += extra;
        TotalMoney += extra;
        Save();
    }

    /// <summary>The map's best, or null before its first finished run.</summary>
    public MapBest? BestOf(string map) => _bests.GetValueOrDefault(map);

    /// <summary>The kept runs of one map, oldest first.</summary>
    public List<RunSummary> RunsOn(string map)
    {
        var list = new List<RunSummary>();
        foreach (var r in _runs) if (r.Map == map) list.Add(r);
        return list;
    }

    private MapBest BestOf(string map, RunKind kind)
    {
        if (!_bests.TryGetValue(map, out var best)) _bests[map] = best = new MapBest { Kind = kind };
        return best;
    }

    private static double Finite(float v) => float.IsFinite(v) && v > 0 ? v : 0;

    // ---- the file ----------------------------------------------------------------------------

    public void Save()
    {
        if (_path == null) return;
        try
        {
            AtomicFile.WriteAllBytes(_path, Encode(), _options?.BeforeFileRename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Run summaries '{_path}' could not be written ({e.Message}); the previous file is kept.");
        }
    }

    /// <summary>The file's bytes: one JSON object, the kept runs oldest first.</summary>
    public ReadOnlySpan<byte> Encode()
    {
        _buffer.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_buffer);
        else _writer.Reset(_buffer);
        var w = _writer;
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("totals");
            w.WriteNumber("runs", RunsPlayed);
            w.WriteNumber("distance", Math.Round(TotalDistance, 2));
            w.WriteNumber("drifting", Math.Round(TotalDrifting, 2));
            w.WriteNumber("money", TotalMoney);
            w.WriteEndObject();
            w.WriteStartObject("bests");
            foreach (var (map, best) in _bests)
            {
                w.WriteStartObject(map);
                w.WriteString("kind", KindName(best.Kind));
                if (best.Kind == RunKind.TimeAttack) Number(w, "time", best.Time);
                else Number(w, "score", best.Score);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("runs");
            foreach (var r in _runs)
            {
                w.WriteStartObject();
                w.WriteString("map", r.Map);
                w.WriteString("kind", KindName(r.Kind));
                w.WriteNumber("car", r.Car);
                w.WriteString("at", WholeSeconds(r.At));
                Number(w, "seconds", r.Seconds);
                Number(w, "distance", r.Distance);
                Number(w, "drifting", r.Drifting);
                if (r.Kind == RunKind.TimeAttack) Number(w, "time", r.Time);
                else Number(w, "score", r.Score);
                w.WriteNumber("money", r.Money);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.Flush();
        return _buffer.WrittenSpan;
    }

    private static DateTime WholeSeconds(DateTime at)
    {
        var utc = at.Kind == DateTimeKind.Local ? at.ToUniversalTime() : DateTime.SpecifyKind(at, DateTimeKind.Utc);
        return new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
    }

    // Two decimals are all a summary needs; a value that is not finite is written as 0.
    private static void Number(Utf8JsonWriter w, string name, float value) =>
        w.WriteNumber(name, float.IsFinite(value) ? Math.Round(value, 2) : 0);

    private static string KindName(RunKind kind) => kind == RunKind.TimeAttack ? "timeAttack" : "drift";

    private static bool TryKind(string? name, out RunKind kind)
    {
        kind = name == "timeAttack" ? RunKind.TimeAttack : RunKind.Drift;
        return name is "timeAttack" or "drift";
    }

    private void Load(string path)
    {
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing:
                return;
            case FileKind.Kind.Folder:
            case FileKind.Kind.Special:
                _log($"Run summaries '{path}' is not a regular file; the career starts afresh.");
                return;
        }
        string reason;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (Read(doc.RootElement, path, out var failure)) return;
            reason = failure!;
        }
        catch (JsonException e)
        {
            reason = $"it is not JSON ({e.Message})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Run summaries '{path}' could not be read ({e.Message}); the career starts afresh.");
            return;
        }
        Reset();
        MoveAside(path, reason);
    }

    private bool Read(JsonElement root, string path, out string? failure)
    {
        failure = null;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("runs", out var runs) || runs.ValueKind != JsonValueKind.Array)
        {
            failure = "it is not a list of runs";
            return false;
        }
        int skipped = 0;
        foreach (var item in runs.EnumerateArray())
        {
            var run = ReadRun(item);
            if (run == null) skipped++;
            else _runs.Add(run);
        }
        if (_runs.Count > Limit) _runs.RemoveRange(0, _runs.Count - Limit);
        if (skipped > 0) _log($"Run summaries '{path}': {skipped} run(s) could not be read and are skipped.");

        if (root.TryGetProperty("totals", out var totals) && totals.ValueKind == JsonValueKind.Object)
        {
            RunsPlayed = Math.Max(_runs.Count, (int)Math.Clamp(Double(totals, "runs"), 0, int.MaxValue));
            TotalDistance = Math.Max(0, Double(totals, "distance"));
            TotalDrifting = Math.Max(0, Double(totals, "drifting"));
            TotalMoney = (long)Math.Clamp(Double(totals, "money"), 0, long.MaxValue);
        }
        else
        {
            // Totals lost: the kept runs are the best account there is.
            RunsPlayed = _runs.Count;
            foreach (var r in _runs) { TotalDistance += Finite(r.Distance); TotalDrifting += Finite(r.Drifting); TotalMoney += Math.Max(0, r.Money); }
        }

        if (root.TryGetProperty("bests", out var bests) && bests.ValueKind == JsonValueKind.Object)
            foreach (var p in bests.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                if (!TryKind(String(p.Value, "kind"), out var kind)) continue;
                var best = BestOf(p.Name, kind);
                best.Score = MathF.Max(0f, (float)Double(p.Value, "score"));
                best.Time = MathF.Max(0f, (float)Double(p.Value, "time"));
            }
        // A kept run better than the stored best (an edited file) still counts.
        foreach (var r in _runs) BestOf(r.Map, r.Kind).Take(r);
        return true;
    }

    private static RunSummary? ReadRun(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        var map = String(e, "map");
        if (string.IsNullOrEmpty(map) || !TryKind(String(e, "kind"), out var kind)) return null;
        var at = DateTime.TryParse(String(e, "at"), CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when) ? when : default;
        return new RunSummary
        {
            Map = map,
            Kind = kind,
            Car = (int)Math.Clamp(Double(e, "car"), 0, int.MaxValue),
            At = at,
            Seconds = NonNegative(e, "seconds"),
            Distance = NonNegative(e, "distance"),
            Drifting = NonNegative(e, "drifting"),
            Score = NonNegative(e, "score"),
            Time = NonNegative(e, "time"),
            Money = (int)Math.Clamp(Double(e, "money"), 0, int.MaxValue),
        };
    }

    private static float NonNegative(JsonElement e, string name)
    {
        double v = Double(e, name);
        return v > 0 && v < float.MaxValue ? (float)v : 0f;
    }

    private static double Double(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : 0;

    private static string? String(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private void Reset()
    {
        _runs.Clear();
        _bests.Clear();
        RunsPlayed = 0;
        TotalDistance = TotalDrifting = 0;
        TotalMoney = 0;
    }

    private void MoveAside(string path, string reason)
    {
        var aside = path + UnreadableSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            MovedAsideTo = aside;
            _log($"Run summaries '{path}' were not loaded: {reason}. The file is kept as '{aside}'; the career starts afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Run summaries '{path}' were not loaded: {reason}, and the file could not be moved aside ({e.Message}).");
        }
    }
}
