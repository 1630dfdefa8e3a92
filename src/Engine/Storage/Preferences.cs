using System.Globalization;
using System.Text.Json;
using Tovra.Engine.Core;

namespace Tovra.Engine.Storage;

/// <summary>
/// The key-value preferences store: int, float and string values in one JSON file in the data
/// folder. Changes stay in memory until <see cref="Save"/> (the host saves at exit). A missing file
/// is an empty store; an unreadable one is an empty store that the next save replaces.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Action<string>? _log;

    public Preferences(string? filePath, Action<string>? log = null)
    {
        FilePath = filePath;
        _log = log;
        if (filePath != null) Load(filePath);
    }

    /// <summary>Null for an in-memory store that never touches the disk.</summary>
    public string? FilePath { get; }
    public bool Dirty { get; private set; }

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; Dirty = true; }
    public void SetFloat(string key, float value) { Remove(key); _floats[key] = value; Dirty = true; }
    public void SetString(string key, string value) { Remove(key); _strings[key] = value ?? ""; Dirty = true; }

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
    public void Save()
    {
        if (FilePath == null) { Dirty = false; return; }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Encode());
            Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            (_log ?? Console.Out.WriteLine)($"Preferences file '{FilePath}' could not be written ({e.Message}); the previous file is kept.");
        }
    }

    private byte[] Encode()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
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
        return ms.ToArray();
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (root.TryGetProperty("int", out var ints))
                foreach (var p in ints.EnumerateObject()) _ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("float", out var floats))
                foreach (var p in floats.EnumerateObject())
                    _floats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle();
            if (root.TryGetProperty("string", out var strings))
                foreach (var p in strings.EnumerateObject()) _strings[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            (_log ?? Console.Out.WriteLine)($"Preferences file '{path}' could not be read ({e.Message}); starting with empty preferences.");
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
