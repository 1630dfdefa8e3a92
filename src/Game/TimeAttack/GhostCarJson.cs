using System.Buffers;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// A recording as its stored text: compact JSON, members in the record's order, samples packed
/// just before each is written and unpacked just after each is read. Floats go in their shortest
/// form that reads back to the same 32-bit value. Reading takes members by name, skips unknown
/// ones and leaves missing ones at their initial values; text that is not a recording gives null
/// and a reason, never an exception. What replays a recording reads it with
/// <see cref="ReadUsable"/>, which also refuses text that reads but is no recording the game
/// could have written (see <see cref="Problem"/>): a NaN position, a clock running backwards.
/// </summary>
public static class GhostCarJson
{
    /// <summary>
    /// The most samples a recording holds: 100 minutes at one sample each 0.15 s, ten times a long
    /// run. The recorder stops adding samples there, so the game never writes what it cannot read.
    /// </summary>
    public const int MaxSamples = 40_000;

    /// <summary>The longest stored text read: a sample's text is under 400 characters, so this holds <see cref="MaxSamples"/> with room to spare.</summary>
    public const int MaxTextLength = MaxSamples * 600;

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
        if (text.Length > MaxTextLength)
        {
            error = $"the text is {text.Length:N0} characters long, more than the {MaxTextLength:N0} a recording may take";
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

    /// <summary>
    /// The recording in <paramref name="text"/> when it is one the game can play, or null with
    /// <paramref name="error"/> saying why. The replay holds a lone sample as a standing car, so
    /// one sample plays; a recording brought in from outside must hold a run (<see cref="Problem"/>).
    /// </summary>
    public static GhostCarData? ReadUsable(string? text, out string? error)
    {
        var data = Read(text, out error);
        if (data == null) return null;
        error = Problem(data, minSamples: 1);
        return error == null ? data : null;
    }

    /// <summary>
    /// Why the record is no recording the game could write, or null when it is one: at least
    /// <paramref name="minSamples"/> samples (a run has many) and at most <see cref="MaxSamples"/>,
    /// sample times rising, a time of 0 or more, and every value finite (a NaN position or camber
    /// would reach the physics and the renderer).
    /// </summary>
    public static string? Problem(GhostCarData d, int minSamples = 2)
    {
        var samples = d.ghostCarRecorderList;
        if (samples.Count < minSamples) return $"it holds {samples.Count} samples; a recording has at least {minSamples}";
        if (samples.Count > MaxSamples) return $"it holds {samples.Count:N0} samples, more than the {MaxSamples:N0} a recording may hold";
        if (!float.IsFinite(d.seconds) || d.seconds < 0f) return $"its time {d.seconds} is not a time of 0 s or more";
        if (!float.IsFinite(d.tyreSize)) return "its tyre size is not a number";
        if (!Finite(d.carColor) || !Finite(d.wheelColor)) return "a colour is not a number";
        foreach (var c in d.camber) if (!float.IsFinite(c)) return "a camber value is not a number";
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (!Finite(s.position) || !Finite(s.velocity) || !Finite(s.wheelRotationF) || !Finite(s.wheelRotationR)
                || !float.IsFinite(s.timeSinceLevelLoaded) || !float.IsFinite(s.RPM) || !float.IsFinite(s.currentSpeedInKmh) || !float.IsFinite(s.VerticalInput)
                || !float.IsFinite(s.rotation.X) || !float.IsFinite(s.rotation.Y) || !float.IsFinite(s.rotation.Z) || !float.IsFinite(s.rotation.W))
                return $"sample {i} holds a value that is not a number";
            if (i > 0 && !(s.timeSinceLevelLoaded > samples[i - 1].timeSinceLevelLoaded))
                return $"the time of sample {i} does not come after the one before it";
        }
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Vector4 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);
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
