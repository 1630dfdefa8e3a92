using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tovra.Engine.Core;

namespace Tovra.Engine.Storage;

/// <summary>
/// The key-value preferences store: int, float and string values in one JSON file in the data
/// folder. Changes stay in memory until <see cref="Save"/> (the host saves at exit). A missing file
/// is an empty store; an unreadable one is moved aside and the store starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Action<string>? _log;

    public Preferences(string? filePath, Action<string>? log = null) : this(filePath, log, moveAsideUnreadable: true) { }

    private Preferences(string? filePath, Action<string>? log, bool moveAsideUnreadable)
    {
        FilePath = filePath;
        _log = log;
        _moveAside = moveAsideUnreadable;
        if (filePath != null) Load(filePath);
    }

    private readonly bool _moveAside;

    /// <summary>
    /// A look at the stored values before the game's own store exists (the host reads a window
    /// option so). It writes nothing and moves nothing aside, and says nothing: the game's store
    /// does both when it loads the same file.
    /// </summary>
    public static Preferences Peek(string filePath) => new(filePath, _ => { }, moveAsideUnreadable: false);

    /// <summary>Null for an in-memory store that never touches the disk.</summary>
    public string? FilePath { get; }
    public bool Dirty { get; private set; }
    /// <summary>The file was there but could not be read: the store started empty (the game's store has moved the file aside).</summary>
    public bool Unreadable { get; private set; }

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; Dirty = true; }
    public void SetFloat(string key, float value) { Remove(key); _floats[key] = value; Dirty = true; }
    public void SetString(string key, string value) { Remove(key); _strings[key] = value ?? ""; Dirty = true; }

    /// <summary>The keys that hold strings (tools list the stored recordings by them).</summary>
    public IEnumerable<string> StringKeys => _strings.Keys;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key) { if (Remove(key)) Dirty = true; }

    public void DeleteAll()
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        Dirty = true;
    }

    private bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    /// <summary>
    /// Writes the whole store to its file (temporary file, flush, rename). A write that fails (the
    /// file is a folder, the folder is read-only or full) keeps the previous file as it was and is
    /// one log line; the values stay in memory and the next save tries again.
    /// </summary>
    /// <returns>Whether the file was written (true also for an in-memory store).</returns>
    public bool Save()
    {
        if (FilePath == null) { Dirty = false; return true; }
        if (!_moveAside) throw new InvalidOperationException("A peek at the preferences is never saved.");
        try
        {
            using var encoded = Encode();
            AtomicFile.WriteAllBytes(FilePath, encoded.GetBuffer().AsSpan(0, (int)encoded.Length));
            Dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            (_log ?? Console.Out.WriteLine)($"Preferences file '{FilePath}' could not be written ({e.Message}); the previous file is kept.");
            return false;
        }
    }

    /// <summary>
    /// The store as JSON text. Strings are escaped only where JSON requires it (a quote becomes \",
    /// not \u0022): the file is never embedded in a web page, and a ghost recording's text, full of
    /// quotes, stays about its own size, which keeps the save at a time-attack finish short.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private MemoryStream Encode()
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms;
    }

    /// <summary>Added to the name of a preferences file that does not read: it is moved aside, never overwritten.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Where an unreadable preferences file was moved at load, or null.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>
    /// Reads the file. Only a regular file is read (a FIFO would hang). A byte-order mark is
    /// allowed; a key whose value is of the wrong kind is skipped with one log line and the other
    /// keys still load. A file that is not a JSON object at all is moved aside to
    /// <see cref="UnreadableSuffix"/>, so the save at exit cannot destroy it.
    /// </summary>
    private void Load(string path)
    {
        var log = _log ?? Console.Out.WriteLine;
        var kind = FileKind.Of(path);
        if (kind == FileKind.Kind.Missing) return;
        if (kind != FileKind.Kind.Regular)
        {
            log($"Preferences file '{path}' is not a regular file; starting with empty preferences.");
            return;
        }
        try
        {
            var bytes = File.ReadAllBytes(path);
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            ReadSection(root, "int", path, log, p => _ints[p.Name] = p.Value.GetInt32());
            ReadSection(root, "float", path, log, p => _floats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                : p.Value.GetSingle());
            ReadSection(root, "string", path, log, p => _strings[p.Name] = p.Value.GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            Unreadable = true;
            if (_moveAside) MoveAside(path, e.Message, log);
        }
    }

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private static void ReadSection(JsonElement root, string section, string path, Action<string> log, Action<JsonProperty> read)
    {
        if (!root.TryGetProperty(section, out var values)) return;
        if (values.ValueKind != JsonValueKind.Object)
        {
            log($"Preferences file '{path}': \"{section}\" is not an object; its keys are skipped.");
            return;
        }
        foreach (var p in values.EnumerateObject())
        {
            try { read(p); }
            catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
            {
                log($"Preferences file '{path}': the {section} key '{p.Name}' has an unreadable value ({e.Message}); it is skipped.");
            }
        }
    }

    private void MoveAside(string path, string reason, Action<string> log)
    {
        var aside = path + UnreadableSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            MovedAsideTo = aside;
            log($"Preferences file '{path}' could not be read ({reason}); it is kept as '{aside}' and the game starts with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Preferences file '{path}' could not be read ({reason}) nor moved aside ({e.Message}); starting with empty preferences.");
        }
    }
}

/// <summary>Static entry for component code: the running game's preferences store.</summary>
public static class Prefs
{
    private static Preferences P => Runtime.Current!.Prefs;
    public static int GetInt(string key, int fallback = 0) => P.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => P.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => P.GetString(key, fallback);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void Save() => P.Save();
}
