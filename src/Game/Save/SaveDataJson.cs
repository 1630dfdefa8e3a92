/*
 * Builds the text in one forward pass: Write opens the root object and passes each list to List,
 * which calls back per element, and every helper appends to the same writer. The helpers emit a
 * value without its name, so a caller inside an object must write the property name first. Members
 * are listed by hand, so one added to a record stays out of the text until it gets a line here.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tovra.Game.Save;

/// <summary>
/// A save record as one JSON object with the stored member names, for tools and for comparing
/// records: null lists as null, floats in their shortest round-trip form (non-finite ones as
/// strings, which JSON has no numbers for).
/// </summary>
public static class SaveDataJson
{
    public static string Write(SaveData d)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = false }))
        {
            w.WriteStartObject();
            w.WritePropertyName("carSavingData");
            // The ! holds because List writes a null entry itself and never passes it to the
            // callback.
            List(w, d.carSavingData, static (w, c) => Car(w, c!));
            w.WritePropertyName("mapSavingData");
            List(w, d.mapSavingData, static (w, m) => Map(w, m!));
            w.WriteNumber("money", d.money);
            w.WriteNumber("carIndex", d.carIndex);
            w.WritePropertyName("bestDriftPoints"); Float(w, d.bestDriftPoints);
            w.WritePropertyName("volume"); Float(w, d.volume);
            w.WriteNumber("shadows", d.shadows);
            w.WriteNumber("postproc", d.postproc);
            w.WriteEndObject();
        }
        // Disposing the writer above flushed its last bytes into the buffer; the buffer's array
        // can be longer than its content, hence the explicit length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Car(Utf8JsonWriter w, CarSavingData c)
    {
        w.WriteStartObject();
        w.WriteBoolean("Unlocked", c.Unlocked);
        w.WriteNumber("UpgradeLvl", c.UpgradeLvl);
        w.WritePropertyName("ActiveBodyPartsList");
        List(w, c.ActiveBodyPartsList, static (w, v) => w.WriteNumberValue(v));
        w.WritePropertyName("bodyPartsUnlocked");
        List(w, c.bodyPartsUnlocked, static (w, slot) => List(w, slot, static (w, v) => w.WriteBooleanValue(v)));
        w.WriteNumber("rimIndex", c.rimIndex);
        w.WritePropertyName("tyreSize"); Float(w, c.tyreSize);
        w.WritePropertyName("Cambers");
        List(w, c.Cambers, Float);
        w.WriteEndObject();
    }

    private static void Map(Utf8JsonWriter w, MapSavingData m)
    {
        w.WriteStartObject();
        w.WriteBoolean("Unlocked", m.Unlocked);
        w.WritePropertyName("bestTime"); Float(w, m.bestTime);
        w.WriteEndObject();
    }

    /// <summary>
    /// A null list gives null and an empty one [], so the two stay distinct; a null element keeps
    /// its place, so later indexes do not shift.
    /// </summary>
    private static void List<T>(Utf8JsonWriter w, List<T>? list, Action<Utf8JsonWriter, T> item)
    {
        if (list == null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var v in list)
        {
            if (v == null) w.WriteNullValue();
            else item(w, v);
        }
        w.WriteEndArray();
    }

    private static void Float(Utf8JsonWriter w, float v)
    {
        // The invariant culture keeps the decimal point a point: 1.1f gives 1.1, while NaN becomes
        // the string "NaN".
        if (float.IsFinite(v)) w.WriteRawValue(v.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
        else w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
    }
}
