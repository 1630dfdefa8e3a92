using System.Text.Json;

namespace Tovra.Engine.Storage;

/// <summary>
/// One string value of the preferences, kept as text, as its escaped form for the file, or both:
/// each is made from the other the first time it is needed. The escaped form may still be in the
/// making off the game thread; whoever needs it then waits. Two keys may share one (a recording
/// kept as the latest and the best run).
/// </summary>
internal sealed class StoredString
{
    private string? _text;
    private byte[]? _literal;
    private BackgroundJob<byte[]>? _pending;

    public static StoredString FromText(string text) => new() { _text = text };
    public static StoredString FromLiteral(byte[] literal) => new() { _literal = literal };
    public static StoredString FromPending(BackgroundJob<byte[]> literal) => new() { _pending = literal };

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

    /// <summary>The escaped form; <paramref name="scratch"/> (the game thread's) may be null only once it exists or is being made.</summary>
    public byte[] Literal(JsonLiteral? scratch) =>
        _literal ??= _pending != null ? _pending.WaitForResult() : scratch!.Of(_text!);
}
