using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tovra.Engine.Storage;

/// <summary>
/// The preferences file: one JSON object with an "int", a "float" and a "string" object, keys in
/// ordinal order, written indented. Reading keeps each string's escaped bytes as the file has
/// them, so the next write copies them without escaping every recording again.
/// </summary>
internal static class PreferencesFile
{
    /// <summary>
    /// Strings are escaped only where JSON requires it (a quote becomes \", not \u0022): the file
    /// is never embedded in a web page, and a ghost recording's text, full of quotes, stays about
    /// its own size, which keeps the save at a time-attack finish short.
    /// </summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The values as they are at one moment, keys in file order, every string's escaped form made
    /// or being made. Nothing in it changes afterwards, so a background save may encode it while
    /// the store moves on.
    /// </summary>
    public sealed record Snapshot(KeyValuePair<string, int>[] Ints, KeyValuePair<string, float>[] Floats, KeyValuePair<string, StoredString>[] Strings)
    {
        public static Snapshot Of(Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, StoredString> strings) =>
            new(InKeyOrder(ints), InKeyOrder(floats), InKeyOrder(strings));
    }

    /// <summary>
    /// The pairs in ordinal key order. The keys are sorted as strings, whose sort the runtime
    /// ships compiled; a sort of the pairs themselves would be compiled on the first save of a
    /// session, which may be a time-attack finish.
    /// </summary>
    private static KeyValuePair<string, T>[] InKeyOrder<T>(Dictionary<string, T> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var pairs = new KeyValuePair<string, T>[keys.Length];
        for (int i = 0; i < keys.Length; i++) pairs[i] = new(keys[i], values[keys[i]]);
        return pairs;
    }

    /// <summary>
    /// The file's text is built in a buffer kept between saves: a time-attack finish saves a store
    /// holding several recordings of up to a megabyte each, and building that afresh every time
    /// would hand the collector megabytes per finish. The game thread's saves and the background
    /// saves each have one (background saves run one at a time).
    /// </summary>
    public sealed class Buffer
    {
        public ArrayBufferWriter<byte>? Bytes;
        public Utf8JsonWriter? Writer;
    }

    /// <summary>
    /// Writes the file (temporary file, flush, rename). A write that fails (the file is a folder,
    /// the folder is read-only or full) keeps the previous file as it was and is one log line.
    /// </summary>
    public static bool Write(string path, Snapshot snapshot, Buffer buffer, Action<string> log, Action<string>? beforeRename)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, Encode(snapshot, buffer), beforeRename);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"Preferences file '{path}' could not be written ({e.Message}); the previous file is kept.");
            return false;
        }
    }

    /// <summary>The file's bytes, valid until the buffer's next use.</summary>
    public static ReadOnlySpan<byte> Encode(Snapshot s, Buffer buffer)
    {
        long bound = 64;
        foreach (var (k, _) in s.Ints) bound += k.Length * 6L + 48;
        foreach (var (k, _) in s.Floats) bound += k.Length * 6L + 64;
        foreach (var (k, v) in s.Strings) bound += k.Length * 6L + 32 + v.Literal(null).Length;
        if (buffer.Bytes == null || buffer.Bytes.Capacity < bound)
            buffer.Bytes = new ArrayBufferWriter<byte>((int)Math.Min(Array.MaxLength, bound + 4096));
        buffer.Bytes.ResetWrittenCount();
        var w = buffer.Writer ??= new Utf8JsonWriter(buffer.Bytes, WriterOptions);
        w.Reset(buffer.Bytes);
        w.WriteStartObject();
        w.WriteStartObject("int");
        foreach (var (k, v) in s.Ints) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartObject("float");
        foreach (var (k, v) in s.Floats)
        {
            if (float.IsFinite(v)) w.WriteNumber(k, v);
            else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject("string");
        foreach (var (k, v) in s.Strings)
        {
            w.WritePropertyName(k);
            w.WriteRawValue(v.Literal(null), skipInputValidation: true);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return buffer.Bytes.WrittenSpan;
    }

    /// <summary>What reading found besides the values.</summary>
    public readonly record struct ReadOutcome(bool Unreadable, string? MovedAsideTo);

    /// <summary>
    /// Reads the file into the three maps. Only a regular file is read (a FIFO would hang). A
    /// byte-order mark is allowed; a key whose value is of the wrong kind is skipped with one log
    /// line and the other keys still load. A file that is not a JSON object at all leaves the maps
    /// empty and, with <paramref name="moveAside"/>, is moved aside to
    /// <see cref="Preferences.UnreadableSuffix"/>, so the save at exit cannot destroy it.
    /// </summary>
    public static ReadOutcome Read(string path, bool moveAside, Action<string> log,
        Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, StoredString> strings)
    {
        var kind = FileKind.Of(path);
        if (kind == FileKind.Kind.Missing) return default;
        if (kind != FileKind.Kind.Regular)
        {
            log($"Preferences file '{path}' is not a regular file; starting with empty preferences.");
            return default;
        }
        try
        {
            var bytes = ReadBounded(path);
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            ReadSection(root, "int", path, log, p => ints[p.Name] = p.Value.GetInt32());
            ReadSection(root, "float", path, log, p => floats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                : p.Value.GetSingle());
            ReadSection(root, "string", path, log, p => strings[p.Name] = p.Value.ValueKind == JsonValueKind.String
                ? StoredString.FromLiteral(CheckedLiteral(p.Value))
                : StoredString.FromText(p.Value.GetString() ?? ""));
            return default;
        }
        // A key that is no text (invalid UTF-8, a lone surrogate escape) throws InvalidOperationException
        // when its name is read: the file cannot be taken key by key, so it goes aside as a whole.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            return new ReadOutcome(true, moveAside ? MoveAside(path, e.Message, log) : null);
        }
    }

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>
    /// The largest preferences file read: above anything the game writes (its recordings are a
    /// megabyte for ten minutes, and the recorder stops at 100 minutes; three maps keep two each),
    /// and small enough that a hostile file cannot take gigabytes of memory.
    /// </summary>
    public const long MaxFileBytes = 128L << 20;

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (stream.Length > MaxFileBytes)
            throw new IOException($"it is {stream.Length:N0} bytes, more than the {MaxFileBytes:N0} a preferences file may hold");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// A string value's escaped bytes as the file has them, once they are known to be text: the
    /// parser lets invalid UTF-8 and lone surrogate escapes through, and such a value would throw
    /// later, whenever someone reads it. Plain recordings hold no \u escape and are only scanned.
    /// </summary>
    private static byte[] CheckedLiteral(JsonElement value)
    {
        var raw = JsonMarshal.GetRawUtf8Value(value);
        if (!System.Text.Unicode.Utf8.IsValid(raw)) throw new FormatException("the text is not valid UTF-8");
        if (raw.IndexOf("\\u"u8) >= 0) value.GetString();
        return raw.ToArray();
    }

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

    /// <summary>Where the file went, or null when it could not be moved.</summary>
    private static string? MoveAside(string path, string reason, Action<string> log)
    {
        var aside = path + Preferences.UnreadableSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            log($"Preferences file '{path}' could not be read ({reason}); it is kept as '{aside}' and the game starts with empty preferences.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Preferences file '{path}' could not be read ({reason}) nor moved aside ({e.Message}); starting with empty preferences.");
            return null;
        }
    }
}
