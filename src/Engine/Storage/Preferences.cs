using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tovra.Engine.Core;

namespace Tovra.Engine.Storage;

/// <summary>
/// The key-value preferences store: int, float and string values in one JSON file in the data
/// folder. Changes stay in memory until <see cref="Save"/> (the host saves at exit) or
/// <see cref="SaveInBackground"/> (for a moment the game thread must not stall). A missing file
/// is an empty store; an unreadable one is moved aside and the store starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, StoredString> _strings = new();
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
    public bool Dirty { get => Volatile.Read(ref _dirty); private set => Volatile.Write(ref _dirty, value); }
    private bool _dirty;
    /// <summary>The file was there but could not be read: the store started empty (the game's store has moved the file aside).</summary>
    public bool Unreadable { get; private set; }

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out var v) ? v.Text : fallback;

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; Dirty = true; }
    public void SetFloat(string key, float value) { Remove(key); _floats[key] = value; Dirty = true; }
    public void SetString(string key, string value) { Remove(key); _strings[key] = StoredString.FromText(value ?? ""); Dirty = true; }

    /// <summary>
    /// Sets a string given as UTF-8 (a recording written straight into a buffer): it is escaped
    /// for the file at once and becomes a .NET string only when someone reads it, so a large text
    /// costs one copy rather than three.
    /// </summary>
    public void SetStringUtf8(string key, ReadOnlySpan<byte> utf8Value)
    {
        Remove(key);
        _strings[key] = StoredString.FromLiteral(Literal(utf8Value));
        Dirty = true;
    }

    /// <summary>Writes a string's value as UTF-8 into a buffer of its own and gives it; run off the game thread by <see cref="SetStringInBackground"/>.</summary>
    public delegate ReadOnlySpan<byte> Utf8Maker();

    /// <summary>
    /// Sets a string whose text is made off the game thread: <paramref name="makeUtf8"/> runs in
    /// the background, before any background save asked after this, and whatever it reads must
    /// not change afterwards. Reading the key (or a <see cref="Save"/>) waits for it. A maker
    /// that fails leaves an empty string, with one log line.
    /// </summary>
    public void SetStringInBackground(string key, Utf8Maker makeUtf8)
    {
        Remove(key);
        var made = _background.ContinueWith(_ => MakeLiteral(key, makeUtf8), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _background = made;
        _strings[key] = StoredString.FromPending(made);
        Dirty = true;
    }

    private byte[] MakeLiteral(string key, Utf8Maker makeUtf8)
    {
        try { return BackgroundLiteral(makeUtf8()); }
        catch (Exception e)
        {
            (_log ?? Console.Out.WriteLine)($"Preferences: the value of '{key}' could not be made ({e.Message}); it is left empty.");
            return "\"\""u8.ToArray();
        }
    }

    /// <summary>Gives <paramref name="toKey"/> the string of <paramref name="fromKey"/> without copying it; false when that key holds no string.</summary>
    public bool CopyString(string fromKey, string toKey)
    {
        if (!_strings.TryGetValue(fromKey, out var value)) return false;
        Remove(toKey);
        _strings[toKey] = value;
        Dirty = true;
        return true;
    }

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
    /// one log line; the values stay in memory and the next save tries again. A background save
    /// still under way is finished first, so the file never goes back to older values.
    /// </summary>
    /// <returns>Whether the file was written (true also for an in-memory store).</returns>
    public bool Save()
    {
        if (FilePath == null) { Dirty = false; return true; }
        if (!_moveAside) throw new InvalidOperationException("A peek at the preferences is never saved.");
        WaitForBackgroundSave();
        bool written = Write(TakeSnapshot(), _fileBuffer ??= new FileBuffer());
        if (written) Dirty = false;
        return written;
    }

    /// <summary>
    /// Saves the store as it is now, with the file written off the caller's thread: for the game
    /// thread at a moment it must not stall, such as a time-attack finish storing a recording of
    /// megabytes. The values are taken before this returns, so later changes are not in this file;
    /// background saves are written one after another in the order asked. A failed write is one
    /// log line and leaves the store dirty, so the next save (the host's at exit) tries again.
    /// <see cref="Save"/> and <see cref="WaitForBackgroundSave"/> wait for it.
    /// </summary>
    public void SaveInBackground()
    {
        if (FilePath == null) { Dirty = false; return; }
        if (!_moveAside) throw new InvalidOperationException("A peek at the preferences is never saved.");
        var snapshot = TakeSnapshot();
        Dirty = false;
        var buffer = _backgroundBuffer ??= new FileBuffer();
        var saved = _background.ContinueWith(_ =>
        {
            bool written = Write(snapshot, buffer);
            if (!written) Dirty = true;
            return written;
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _background = saved;
        _lastBackgroundSave = saved;
    }

    /// <summary>Waits until everything asked of the background so far is done; whether the last background save was written (true when there was none).</summary>
    public bool WaitForBackgroundSave()
    {
        _background.Wait();
        return _lastBackgroundSave.Result;
    }

    // Values made and saves written off the game thread, one after another in the order asked.
    private Task _background = Task.CompletedTask;
    private Task<bool> _lastBackgroundSave = Task.FromResult(true);
    private FileBuffer? _fileBuffer, _backgroundBuffer;

    private bool Write(Snapshot snapshot, FileBuffer buffer)
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath!, Encode(snapshot, buffer));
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

    /// <summary>
    /// The values as they are at one moment, keys in file order. Every string given as text has
    /// its escaped form made here, on the caller's thread where the store's scratch buffers live;
    /// one still being made in the background is done before a background save that follows it.
    /// Nothing in it changes afterwards, so a background save may encode it while the store moves on.
    /// </summary>
    private sealed record Snapshot(KeyValuePair<string, int>[] Ints, KeyValuePair<string, float>[] Floats, KeyValuePair<string, StoredString>[] Strings);

    private Snapshot TakeSnapshot()
    {
        foreach (var v in _strings.Values)
            if (!v.IsPending) v.Literal(this);
        return new Snapshot(InKeyOrder(_ints), InKeyOrder(_floats), InKeyOrder(_strings));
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
    private sealed class FileBuffer
    {
        public ArrayBufferWriter<byte>? Bytes;
        public Utf8JsonWriter? Writer;
    }

    /// <summary>The file's bytes, valid until the buffer's next use.</summary>
    private static ReadOnlySpan<byte> Encode(Snapshot s, FileBuffer buffer)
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

    // The escaping of a string is built in a buffer kept between calls (game thread only).
    private ArrayBufferWriter<byte>? _literalBuffer;
    private Utf8JsonWriter? _literalWriter;

    /// <summary>A string as the file holds it: quoted and escaped, UTF-8.</summary>
    private byte[] Literal(string text)
    {
        var w = LiteralWriter();
        w.WriteStringValue(text);
        w.Flush();
        return _literalBuffer!.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The same bytes as the writer gives for the string (it escapes with this encoder too). Text
    /// of plain ASCII, such as a recording, only has its quotes and backslashes escaped, so the
    /// literal is written straight into an array of its final size; anything else goes through a
    /// scratch buffer kept between calls (the writer would rent six times the text's size).
    /// </summary>
    private byte[] Literal(ReadOnlySpan<byte> utf8) => Literal(utf8, ref _escapeBuffer);

    /// <summary>The same off the game thread, with a scratch buffer of its own for text that is not plain ASCII.</summary>
    private static byte[] BackgroundLiteral(ReadOnlySpan<byte> utf8)
    {
        byte[]? scratch = null;
        return Literal(utf8, ref scratch);
    }

    private static byte[] Literal(ReadOnlySpan<byte> utf8, ref byte[]? scratch)
    {
        if (PlainAsciiLiteral(utf8) is { } exact) return exact;
        int size = utf8.Length * 2 + 16;
        if (scratch == null || scratch.Length < size) scratch = new byte[size];
        int written;
        while (!Escape(utf8, scratch, out written)) scratch = new byte[scratch.Length * 2];
        return scratch.AsSpan(0, written).ToArray();
    }

    /// <summary>The literal of printable ASCII text, or null when the text holds anything else.</summary>
    private static byte[]? PlainAsciiLiteral(ReadOnlySpan<byte> utf8)
    {
        int written;
        if (utf8.IndexOfAny(NotPlainAscii) < 0)
        {
            // Printable ASCII: only quotes and backslashes take a backslash, the rest goes as it is.
            // The encoder stops at each quote, which in a recording's text is every few bytes.
            var exact = new byte[utf8.Length + utf8.Count((byte)'"') + utf8.Count((byte)'\\') + 2];
            exact[0] = (byte)'"';
            written = 1;
            while (true)
            {
                int next = utf8.IndexOfAny((byte)'"', (byte)'\\');
                var run = next < 0 ? utf8 : utf8[..next];
                run.CopyTo(exact.AsSpan(written));
                written += run.Length;
                if (next < 0) break;
                exact[written++] = (byte)'\\';
                exact[written++] = utf8[next];
                utf8 = utf8[(next + 1)..];
            }
            exact[written] = (byte)'"';
            return exact;
        }
        return null;
    }

    /// <summary>The quoted, escaped string into <paramref name="destination"/>; false when it does not fit.</summary>
    private static bool Escape(ReadOnlySpan<byte> utf8, Span<byte> destination, out int written)
    {
        written = 0;
        if (destination.Length < 2) return false;
        var status = WriterOptions.Encoder!.EncodeUtf8(utf8, destination[1..^1], out int read, out int wrote);
        if (status == OperationStatus.DestinationTooSmall) return false;
        if (status != OperationStatus.Done || read != utf8.Length) throw new ArgumentException("The text is not valid UTF-8.", nameof(utf8));
        destination[0] = (byte)'"';
        destination[wrote + 1] = (byte)'"';
        written = wrote + 2;
        return true;
    }

    private byte[]? _escapeBuffer;

    /// <summary>Control characters, DEL and every byte of a non-ASCII character: the encoder decides how those go.</summary>
    private static readonly SearchValues<byte> NotPlainAscii = SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(b => (byte)b), .. Enumerable.Range(0x7F, 0x81).Select(b => (byte)b)]);

    private Utf8JsonWriter LiteralWriter()
    {
        _literalBuffer ??= new ArrayBufferWriter<byte>();
        _literalBuffer.ResetWrittenCount();
        var w = _literalWriter ??= new Utf8JsonWriter(_literalBuffer, WriterOptions);
        w.Reset(_literalBuffer);
        return w;
    }

    /// <summary>
    /// One string value, kept as text, as its escaped form for the file, or both: each is made
    /// from the other the first time it is needed. The escaped form may still be in the making
    /// off the game thread; whoever needs it then waits. Two keys may share one (a recording kept
    /// as the latest and the best run).
    /// </summary>
    private sealed class StoredString
    {
        private string? _text;
        private byte[]? _literal;
        private Task<byte[]>? _pending;

        public static StoredString FromText(string text) => new() { _text = text };
        public static StoredString FromLiteral(byte[] literal) => new() { _literal = literal };
        public static StoredString FromPending(Task<byte[]> literal) => new() { _pending = literal };

        public bool IsPending => _pending != null && _literal == null;

        public string Text
        {
            get
            {
                if (_text != null) return _text;
                var r = new Utf8JsonReader(Literal(null));
                r.Read();
                return _text = r.GetString() ?? "";
            }
        }

        /// <summary>The escaped form; <paramref name="owner"/> (the game thread's store) may be null only once it exists or is being made.</summary>
        public byte[] Literal(Preferences? owner) =>
            _literal ??= _pending != null ? _pending.GetAwaiter().GetResult() : owner!.Literal(_text!);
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
            // A string keeps the file's own escaped bytes: the next save writes them as they are, without escaping every recording again.
            ReadSection(root, "string", path, log, p => _strings[p.Name] = p.Value.ValueKind == JsonValueKind.String
                ? StoredString.FromLiteral(JsonMarshal.GetRawUtf8Value(p.Value).ToArray())
                : StoredString.FromText(p.Value.GetString() ?? ""));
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
[Obsolete("ambient")]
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
