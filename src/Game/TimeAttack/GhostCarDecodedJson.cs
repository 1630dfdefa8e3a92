/*
 * Turns a recording into JSON text of its working values and back again. Write emits the members
 * in one pass. Read parses the whole text first, then fills a new recording from the root down
 * through Sample and the vector helpers to single floats. The two halves agree only through the
 * spelling of the member names, so a renamed or added member needs the same change in both.
 * Neither half touches a sample's packed fields: Write needs the working values filled beforehand,
 * and samples from Read hold packed zeros until Pack runs.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// A recording with its samples' working values (positions in metres, times in seconds, angles in
/// degrees) rather than the stored thousandths: what the command line's "ghost decode" prints and
/// "ghost encode" reads. Members are read by name, unknown ones skipped, missing ones left at their
/// initial values; floats go in their shortest round-trip form.
/// </summary>
public static class GhostCarDecodedJson
{
    /// <summary>
    /// Takes values as they stand in the working fields, so a sample stored as posX 1234 and
    /// unpacked appears here with position x 1.234. Null lists are not handled; both readers leave
    /// empty lists instead.
    /// </summary>
    public static string Write(GhostCarData d)
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing it does that; the text
        // may be taken from the buffer only after this block ends.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("ghostCarRecorderList");
            foreach (var s in d.ghostCarRecorderList)
            {
                w.WriteStartObject();
                Vector(w, "position", s.position.X, s.position.Y, s.position.Z);
                Vector(w, "rotation", s.rotation.X, s.rotation.Y, s.rotation.Z, s.rotation.W);
                Float(w, "timeSinceLevelLoaded", s.timeSinceLevelLoaded);
                Float(w, "RPM", s.RPM);
                w.WriteNumber("curGear", s.curGear);
                Float(w, "currentSpeedInKmh", s.currentSpeedInKmh);
                Float(w, "VerticalInput", s.VerticalInput);
                Vector(w, "velocity", s.velocity.X, s.velocity.Y, s.velocity.Z);
                Vector(w, "wheelRotationF", s.wheelRotationF.X, s.wheelRotationF.Y, s.wheelRotationF.Z);
                Vector(w, "wheelRotationR", s.wheelRotationR.X, s.wheelRotationR.Y, s.wheelRotationR.Z);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("_ghostCarIndex", d._ghostCarIndex);
            w.WriteNumber("_rimsIndex", d._rimsIndex);
            Vector(w, "carColor", d.carColor.X, d.carColor.Y, d.carColor.Z, d.carColor.W);
            Vector(w, "wheelColor", d.wheelColor.X, d.wheelColor.Y, d.wheelColor.Z, d.wheelColor.W);
            w.WriteStartArray("camber");
            foreach (var c in d.camber) GhostVectorJson.WriteFloat(w, c);
            w.WriteEndArray();
            Float(w, "tyreSize", d.tyreSize);
            Float(w, "seconds", d.seconds);
            w.WriteStartArray("bodyPartsIndex");
            foreach (var b in d.bodyPartsIndex) w.WriteNumberValue(b);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // GetBuffer hands out the stream's whole array without copying, unused tail included, so
        // the length has to bound the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The recording in decoded form, or null with <paramref name="error"/> saying why; never throws.</summary>
    public static GhostCarData? Read(string text, out string? error)
    {
        error = null;
        // Bad input surfaces as exceptions: JsonException from the parser and the helpers,
        // InvalidOperationException when GetInt32 meets a non-number, FormatException when it
        // meets 2.5 or a number too large for an int. A helper that threw a type outside the
        // filter below would break the promise not to throw.
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the text is not an object");
            var d = new GhostCarData();
            // Members may come in any order, and "{}" gives an empty recording, not an error. A
            // repeated name is visited again: a scalar keeps its last value, while a list such as
            // camber gains the second array's entries after the first's.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "ghostCarRecorderList":
                        // A null list or a null sample fails the whole read here, whereas
                        // GhostCarJson.Read turns the one into an empty list and drops the other.
                        foreach (var e in Array(p.Value)) d.ghostCarRecorderList.Add(Sample(e));
                        break;
                    case "_ghostCarIndex": d._ghostCarIndex = p.Value.GetInt32(); break;
                    case "_rimsIndex": d._rimsIndex = p.Value.GetInt32(); break;
                    case "carColor": d.carColor = Vector4Of(p.Value); break;
                    case "wheelColor": d.wheelColor = Vector4Of(p.Value); break;
                    case "camber": foreach (var e in Array(p.Value)) d.camber.Add(FloatOf(e)); break;
                    case "tyreSize": d.tyreSize = FloatOf(p.Value); break;
                    case "seconds": d.seconds = FloatOf(p.Value); break;
                    case "bodyPartsIndex": foreach (var e in Array(p.Value)) d.bodyPartsIndex.Add(e.GetInt32()); break;
                }
            }
            return d;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Starts from an all-zero sample, so one without "rotation" keeps the quaternion (0, 0, 0, 0),
    /// not the identity. One malformed known member throws and so rejects the entire recording.
    /// </summary>
    private static GhostCarDataItem Sample(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException("a sample must be an object");
        var s = new GhostCarDataItem();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "position": s.position = Vector3Of(p.Value); break;
                case "rotation": var q = Vector4Of(p.Value); s.rotation = new Quaternion(q.X, q.Y, q.Z, q.W); break;
                case "timeSinceLevelLoaded": s.timeSinceLevelLoaded = FloatOf(p.Value); break;
                case "RPM": s.RPM = FloatOf(p.Value); break;
                case "curGear": s.curGear = p.Value.GetInt32(); break;
                case "currentSpeedInKmh": s.currentSpeedInKmh = FloatOf(p.Value); break;
                case "VerticalInput": s.VerticalInput = FloatOf(p.Value); break;
                case "velocity": s.velocity = Vector3Of(p.Value); break;
                case "wheelRotationF": s.wheelRotationF = Vector3Of(p.Value); break;
                case "wheelRotationR": s.wheelRotationR = Vector3Of(p.Value); break;
            }
        }
        return s;
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new JsonException("expected an array");

    /// <summary>
    /// Accepts JSON numbers plus three exact strings, since JSON has no number form for NaN or the
    /// infinities. A quoted "1.5" is refused.
    /// </summary>
    private static float FloatOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetSingle(),
        JsonValueKind.String => e.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            var t => throw new JsonException($"'{t}' is not a number"),
        },
        _ => throw new JsonException("expected a number"),
    };

    /// <summary>
    /// Components are matched by lower-case name and default to zero: {"x":1,"z":3} gives (1, 0, 3,
    /// 0).
    /// </summary>
    private static Vector4 Vector4Of(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException("a vector must be an object");
        var v = Vector4.Zero;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "x": v.X = FloatOf(p.Value); break;
                case "y": v.Y = FloatOf(p.Value); break;
                case "z": v.Z = FloatOf(p.Value); break;
                case "w": v.W = FloatOf(p.Value); break;
            }
        }
        return v;
    }

    /// <summary>
    /// Any w is parsed and then dropped, so a malformed w still fails the read.
    /// </summary>
    private static Vector3 Vector3Of(JsonElement e)
    {
        var v = Vector4Of(e);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Utf8JsonWriter.WriteNumber throws on NaN and infinities, so floats go through
    /// GhostVectorJson instead, with the name written separately first.
    /// </summary>
    private static void Float(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        GhostVectorJson.WriteFloat(w, v);
    }

    /// <summary>
    /// Callers pass three or four values in x, y, z, w order, the names by which Vector4Of picks
    /// them up again.
    /// </summary>
    private static void Vector(Utf8JsonWriter w, string name, params ReadOnlySpan<float> values)
    {
        w.WritePropertyName(name);
        GhostVectorJson.Write(w, values, GhostVectorJson.Xyzw);
    }
}
