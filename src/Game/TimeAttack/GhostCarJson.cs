using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// A recording as its stored text: compact JSON, members in the record's order, samples packed
/// just before each is written and unpacked just after each is read. Floats go in their shortest
/// form that reads back to the same 32-bit value. Reading takes members by name, skips unknown
/// ones and leaves missing ones at their initial values; text that is not a recording gives null
/// and a reason, never an exception.
/// </summary>
public static class GhostCarJson
{
    public static string Write(GhostCarData data) => JsonSerializer.Serialize(data, GhostJsonContext.Default.GhostCarData);

    /// <summary>Writes the text as UTF-8 straight into a buffer (the benchmark, large recordings).</summary>
    public static void Write(Utf8JsonWriter writer, GhostCarData data) => JsonSerializer.Serialize(writer, data, GhostJsonContext.Default.GhostCarData);

    // One buffer and writer per thread, kept between finishes: a recording's text is up to a
    // megabyte, and the store takes it as UTF-8 without making a string of it.
    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    /// <summary>
    /// The same text as <see cref="Write(GhostCarData)"/>, as UTF-8 in a buffer of this thread's
    /// that the next call overwrites: copy or store it before writing another recording.
    /// </summary>
    public static ReadOnlySpan<byte> WriteUtf8(GhostCarData data)
    {
        // A sample's text is 300 to 400 bytes: size the buffer for the recording once rather than doubling it up.
        int expected = 1024 + data.ghostCarRecorderList.Count * 400;
        if (_buffer == null || _buffer.Capacity < expected) _buffer = new ArrayBufferWriter<byte>(expected);
        _buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(_buffer);
        writer.Reset(_buffer);
        Write(writer, data);
        writer.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>The recording in <paramref name="text"/>, or null with <paramref name="error"/> saying why.</summary>
    public static GhostCarData? Read(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no text";
            return null;
        }
        GhostCarData? data;
        try
        {
            data = JsonSerializer.Deserialize(text, GhostJsonContext.Default.GhostCarData);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
        if (data == null)
        {
            error = "the text is null";
            return null;
        }
        // Explicit nulls in hand-edited text read as "nothing here" rather than as holes the replay would trip on.
        data.ghostCarRecorderList ??= new();
        data.ghostCarRecorderList.RemoveAll(static s => s == null);
        data.camber ??= new();
        data.bodyPartsIndex ??= new();
        return data;
    }
}

[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = false,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    Converters = new[] { typeof(GhostVector3Converter), typeof(GhostVector4Converter) })]
[JsonSerializable(typeof(GhostCarData))]
internal sealed partial class GhostJsonContext : JsonSerializerContext
{
}
