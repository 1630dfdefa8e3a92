/*
 * Converts Vector3 and Vector4 to and from JSON through System.Text.Json. The two converters fix
 * only the number of components: each passes its floats through a small stack buffer, and the
 * shared helper writes or fills that buffer one float at a time. A component's place in the buffer
 * ties it to its name, so writer, reader and name table must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Vectors in a recording's text: objects with lower-case members "x", "y", "z" (and "w"), read
/// by name; unknown members are skipped and missing ones stay 0.
/// </summary>
internal static class GhostVectorJson
{
    public static void Write(Utf8JsonWriter w, ReadOnlySpan<float> values, ReadOnlySpan<string> names)
    {
        w.WriteStartObject();
        for (int i = 0; i < values.Length; i++)
        {
            w.WritePropertyName(names[i]);
            WriteFloat(w, values[i]);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Overwrites only the slots whose member is present, so the caller's initial contents act as
    /// defaults. It returns with the reader on the closing brace, where System.Text.Json needs a
    /// converter to stop.
    /// </summary>
    public static void Read(ref Utf8JsonReader r, scoped Span<float> values)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw new JsonException("a vector must be an object");
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            int index = r.ValueTextEquals("x"u8) ? 0 : r.ValueTextEquals("y"u8) ? 1 : r.ValueTextEquals("z"u8) ? 2 : r.ValueTextEquals("w"u8) ? 3 : -1;
            r.Read();
            // A Vector3 passes three slots, so "w" (index 3) fails the length test and is skipped.
            // Skip also steps over a whole nested object or array, whose closing brace would
            // otherwise end the loop early.
            if (index >= 0 && index < values.Length) values[index] = ReadFloat(ref r);
            else r.Skip();
        }
    }

    /// <summary>A number in its shortest round-trip form; JSON has no numbers for NaN and the infinities, so those go as the strings "NaN", "Infinity", "-Infinity".</summary>
    public static void WriteFloat(Utf8JsonWriter w, float value)
    {
        // The invariant culture matters because ReadFloat matches the three spellings exactly, and
        // other cultures can print infinity as a symbol.
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    public static float ReadFloat(ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.String) return r.GetSingle();
        var text = r.GetString();
        return text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => throw new JsonException($"'{text}' is not a number"),
        };
    }

    /// <summary>
    /// Indexed by component; a Vector3 uses only the first three.
    /// </summary>
    public static readonly string[] Xyzw = { "x", "y", "z", "w" };
}

internal sealed class GhostVector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        GhostVectorJson.Read(ref reader, v);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        GhostVectorJson.Write(writer, stackalloc float[] { value.X, value.Y, value.Z }, GhostVectorJson.Xyzw);
}

internal sealed class GhostVector4Converter : JsonConverter<Vector4>
{
    public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        GhostVectorJson.Read(ref reader, v);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) =>
        GhostVectorJson.Write(writer, stackalloc float[] { value.X, value.Y, value.Z, value.W }, GhostVectorJson.Xyzw);
}
