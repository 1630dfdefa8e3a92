using Tovra.Engine.Core;

namespace Tovra.Engine.Storage;

/// <summary>
/// The key-value preferences store: int, float and string values in one JSON file in the data
/// folder (<see cref="PreferencesFile"/>). Changes stay in memory until <see cref="Save"/> (the
/// host saves at exit) or <see cref="SaveInBackground"/> (for a moment the game thread must not
/// stall), which writes through the store's <see cref="BackgroundQueue"/>. A missing file is an
/// empty store; an unreadable one is moved aside and the store starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    /// <summary>Added to the name of a preferences file that does not read: it is moved aside, never overwritten.</summary>
    public const string UnreadableSuffix = ".unreadable";
    /// <summary>The largest preferences file read; a larger one is unreadable (moved aside).</summary>
    public const long MaxFileBytes = PreferencesFile.MaxFileBytes;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, StoredString> _strings = new();
    private readonly Action<string>? _log;
    private readonly bool _moveAside;

    public Preferences(string? filePath, Action<string>? log = null) : this(filePath, log, moveAsideUnreadable: true) { }

    private Preferences(string? filePath, Action<string>? log, bool moveAsideUnreadable)
    {
        FilePath = filePath;
        _log = log;
        _moveAside = moveAsideUnreadable;
        if (filePath == null) return;
        var read = PreferencesFile.Read(filePath, _moveAside, Log, _ints, _floats, _strings);
        Unreadable = read.Unreadable;
        MovedAsideTo = read.MovedAsideTo;
    }

    private Action<string> Log => _log ?? Console.Out.WriteLine;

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
    public bool Unreadable { get; }
    /// <summary>Where an unreadable preferences file was moved at load, or null.</summary>
    public string? MovedAsideTo { get; }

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
        _strings[key] = StoredString.FromLiteral(_literals.Of(utf8Value));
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
        _strings[key] = StoredString.FromPending(_background.Run(() => MakeLiteral(key, makeUtf8)));
        Dirty = true;
    }

    private byte[] MakeLiteral(string key, Utf8Maker makeUtf8)
    {
        try { return JsonLiteral.OffThread(makeUtf8()); }
        catch (Exception e)
        {
            Log($"Preferences: the value of '{key}' could not be made ({e.Message}); it is left empty.");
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
    /// <summary>Test hook for the file writes: runs after the temporary file is flushed and before the rename.</summary>
    public Action<string>? BeforeFileRename { get; set; }

    /// <summary>Told after each write of the file whether it was written; may be called from the background queue's thread.</summary>
    public Action<bool>? Written { get; set; }

    public bool Save()
    {
        if (FilePath == null) { Dirty = false; return true; }
        if (!_moveAside) throw new InvalidOperationException("A peek at the preferences is never saved.");
        WaitForBackgroundSave();
        if (TryTakeSnapshot() is not { } snapshot)
        {
            Written?.Invoke(false);
            return false;
        }
        bool written = PreferencesFile.Write(FilePath, snapshot, _fileBuffer ??= new(), Log, BeforeFileRename);
        if (written) Dirty = false;
        Written?.Invoke(written);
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
        if (TryTakeSnapshot() is not { } snapshot)
        {
            Written?.Invoke(false);
            return;
        }
        Dirty = false;
        var buffer = _backgroundBuffer ??= new();
        var path = FilePath;
        var beforeRename = BeforeFileRename;
        var written = Written;
        _lastBackgroundSave = _background.Run(() =>
        {
            bool ok = PreferencesFile.Write(path, snapshot, buffer, Log, beforeRename);
            if (!ok) Dirty = true;
            written?.Invoke(ok);
            return ok;
        });
    }

    /// <summary>
    /// Waits until everything asked of the background so far is done (the queue's monitor; no
    /// thread is held up but the caller's); whether the last background save was written (true
    /// when there was none).
    /// </summary>
    public bool WaitForBackgroundSave()
    {
        _background.WaitForAll();
        return _lastBackgroundSave?.WaitForResult() ?? true;
    }

    // Values made and saves written off the game thread, one after another in the order asked.
    private readonly BackgroundQueue _background = new();
    private BackgroundJob<bool>? _lastBackgroundSave;
    private PreferencesFile.Buffer? _fileBuffer, _backgroundBuffer;
    // The game thread's scratch for escaping strings.
    private readonly JsonLiteral _literals = new();

    /// <summary>
    /// The values as they are now, or null (one log line) when a string cannot be escaped. Every
    /// string given as text has its escaped form made here, on the caller's thread where the
    /// store's scratch buffers live; one still being made in the background is done before a
    /// background save that follows it.
    /// </summary>
    private PreferencesFile.Snapshot? TryTakeSnapshot()
    {
        try
        {
            foreach (var v in _strings.Values)
                if (!v.IsPending) v.Literal(_literals);
        }
        catch (ArgumentException e)
        {
            // A string beyond what the JSON writer takes (over about 166 MB): the write fails as a full disk would.
            Log($"Preferences file '{FilePath}' could not be written ({e.Message}); the previous file is kept.");
            return null;
        }
        return PreferencesFile.Snapshot.Of(_ints, _floats, _strings);
    }
}
