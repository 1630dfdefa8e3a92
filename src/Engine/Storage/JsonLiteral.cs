using System.Buffers;
using System.Text.Json;

namespace Tovra.Engine.Storage;

/// <summary>
/// Strings as the preferences file holds them: quoted and escaped UTF-8, the same bytes the file's
/// JSON writer gives (it escapes with the same encoder). One instance keeps the scratch buffers of
/// one thread between calls (the game thread's store has one); <see cref="OffThread"/> uses
/// buffers of its own.
/// </summary>
internal sealed class JsonLiteral
{
    private ArrayBufferWriter<byte>? _textBuffer;
    private Utf8JsonWriter? _textWriter;
    private byte[]? _escapeBuffer;

    /// <summary>The literal of a .NET string.</summary>
    public byte[] Of(string text)
    {
        _textBuffer ??= new ArrayBufferWriter<byte>();
        _textBuffer.ResetWrittenCount();
        var w = _textWriter ??= new Utf8JsonWriter(_textBuffer, PreferencesFile.WriterOptions);
        w.Reset(_textBuffer);
        w.WriteStringValue(text);
        w.Flush();
        return _textBuffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The literal of UTF-8 text. Text of plain ASCII, such as a recording, only has its quotes and
    /// backslashes escaped, so the literal is written straight into an array of its final size;
    /// anything else goes through a scratch buffer kept between calls (the writer would rent six
    /// times the text's size).
    /// </summary>
    public byte[] Of(ReadOnlySpan<byte> utf8) => Of(utf8, ref _escapeBuffer);

    /// <summary>The same off the game thread, with a scratch buffer of its own for text that is not plain ASCII.</summary>
    public static byte[] OffThread(ReadOnlySpan<byte> utf8)
    {
        byte[]? scratch = null;
        return Of(utf8, ref scratch);
    }

    private static byte[] Of(ReadOnlySpan<byte> utf8, ref byte[]? scratch)
    {
        if (PlainAscii(utf8) is { } exact) return exact;
        int size = utf8.Length * 2 + 16;
        if (scratch == null || scratch.Length < size) scratch = new byte[size];
        int written;
        while (!Escape(utf8, scratch, out written)) scratch = new byte[scratch.Length * 2];
        return scratch.AsSpan(0, written).ToArray();
    }

    /// <summary>The literal of printable ASCII text, or null when the text holds anything else.</summary>
    private static byte[]? PlainAscii(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IndexOfAny(NotPlainAscii) >= 0) return null;
        // Printable ASCII: only quotes and backslashes take a backslash, the rest goes as it is.
        // The encoder stops at each quote, which in a recording's text is every few bytes.
        var exact = new byte[utf8.Length + utf8.Count((byte)'"') + utf8.Count((byte)'\\') + 2];
        exact[0] = (byte)'"';
        int written = 1;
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

    /// <summary>The quoted, escaped string into <paramref name="destination"/>; false when it does not fit.</summary>
    private static bool Escape(ReadOnlySpan<byte> utf8, Span<byte> destination, out int written)
    {
        written = 0;
        if (destination.Length < 2) return false;
        var status = PreferencesFile.WriterOptions.Encoder!.EncodeUtf8(utf8, destination[1..^1], out int read, out int wrote);
        if (status == OperationStatus.DestinationTooSmall) return false;
        if (status != OperationStatus.Done || read != utf8.Length) throw new ArgumentException("The text is not valid UTF-8.", nameof(utf8));
        destination[0] = (byte)'"';
        destination[wrote + 1] = (byte)'"';
        written = wrote + 2;
        return true;
    }

    /// <summary>Control characters, DEL and every byte of a non-ASCII character: the encoder decides how those go.</summary>
    private static readonly SearchValues<byte> NotPlainAscii = SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(b => (byte)b), .. Enumerable.Range(0x7F, 0x81).Select(b => (byte)b)]);
}
