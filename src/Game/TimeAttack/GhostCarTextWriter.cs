using System.Numerics;
using System.Text.Json;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Writes a recording's stored text member by member, the same bytes as the serializer gives
/// (a test holds the two to that), at about twice its speed: the finish of a ten-minute run
/// writes 4,000 samples within one frame. A record with a null list or sample goes through the
/// serializer, which writes those as null.
/// </summary>
internal static class GhostCarTextWriter
{
    private static readonly JsonEncodedText List = JsonEncodedText.Encode("ghostCarRecorderList"), CarIndex = JsonEncodedText.Encode("_ghostCarIndex"),
        RimsIndex = JsonEncodedText.Encode("_rimsIndex"), CarColor = JsonEncodedText.Encode("carColor"), WheelColor = JsonEncodedText.Encode("wheelColor"),
        Camber = JsonEncodedText.Encode("camber"), TyreSize = JsonEncodedText.Encode("tyreSize"), Seconds = JsonEncodedText.Encode("seconds"),
        BodyParts = JsonEncodedText.Encode("bodyPartsIndex"), WheelRotationR = JsonEncodedText.Encode("wheelRotationR"),
        X = JsonEncodedText.Encode("x"), Y = JsonEncodedText.Encode("y"), Z = JsonEncodedText.Encode("z"), W = JsonEncodedText.Encode("w");

    /// <summary>The packed integer members of a sample, in the order of the text.</summary>
    private static readonly JsonEncodedText[] Ints = Names("posX", "posY", "posZ", "rotX", "rotY", "rotZ", "rotW", "t", "rpm", "cgear", "curKMH", "vInput", "velocityX", "velocityY", "velocityZ");
    private static readonly JsonEncodedText[] Floats = Names("FrotationX", "FrotationY", "FrotationZ", "RrotationX", "RrotationY", "RrotationZ");

    private static JsonEncodedText[] Names(params string[] names) => names.Select(n => JsonEncodedText.Encode(n)).ToArray();

    /// <summary>False (nothing written) when the record needs the serializer.</summary>
    public static bool TryWrite(Utf8JsonWriter w, GhostCarData d)
    {
        if (d.ghostCarRecorderList == null || d.camber == null || d.bodyPartsIndex == null || d.ghostCarRecorderList.Contains(null!)) return false;
        w.WriteStartObject();
        w.WriteStartArray(List);
        foreach (var s in d.ghostCarRecorderList) Sample(w, s);
        w.WriteEndArray();
        w.WriteNumber(CarIndex, d._ghostCarIndex);
        w.WriteNumber(RimsIndex, d._rimsIndex);
        w.WritePropertyName(CarColor); Vector(w, d.carColor);
        w.WritePropertyName(WheelColor); Vector(w, d.wheelColor);
        w.WriteStartArray(Camber);
        foreach (var c in d.camber) GhostVectorJson.WriteFloat(w, c);
        w.WriteEndArray();
        w.WritePropertyName(TyreSize); GhostVectorJson.WriteFloat(w, d.tyreSize);
        w.WritePropertyName(Seconds); GhostVectorJson.WriteFloat(w, d.seconds);
        w.WriteStartArray(BodyParts);
        foreach (var b in d.bodyPartsIndex) w.WriteNumberValue(b);
        w.WriteEndArray();
        w.WriteEndObject();
        return true;
    }

    private static void Sample(Utf8JsonWriter w, GhostCarDataItem s)
    {
        s.Pack();
        w.WriteStartObject();
        w.WritePropertyName(WheelRotationR);
        w.WriteStartObject();
        w.WritePropertyName(X); GhostVectorJson.WriteFloat(w, s.wheelRotationR.X);
        w.WritePropertyName(Y); GhostVectorJson.WriteFloat(w, s.wheelRotationR.Y);
        w.WritePropertyName(Z); GhostVectorJson.WriteFloat(w, s.wheelRotationR.Z);
        w.WriteEndObject();
        ReadOnlySpan<int> ints = [s.posX, s.posY, s.posZ, s.rotX, s.rotY, s.rotZ, s.rotW, s.t, s.rpm, s.cgear, s.curKMH, s.vInput, s.velocityX, s.velocityY, s.velocityZ];
        for (int i = 0; i < ints.Length; i++) w.WriteNumber(Ints[i], ints[i]);
        ReadOnlySpan<float> floats = [s.FrotationX, s.FrotationY, s.FrotationZ, s.RrotationX, s.RrotationY, s.RrotationZ];
        for (int i = 0; i < floats.Length; i++)
        {
            w.WritePropertyName(Floats[i]);
            GhostVectorJson.WriteFloat(w, floats[i]);
        }
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, Vector4 v)
    {
        w.WriteStartObject();
        w.WritePropertyName(X); GhostVectorJson.WriteFloat(w, v.X);
        w.WritePropertyName(Y); GhostVectorJson.WriteFloat(w, v.Y);
        w.WritePropertyName(Z); GhostVectorJson.WriteFloat(w, v.Z);
        w.WritePropertyName(W); GhostVectorJson.WriteFloat(w, v.W);
        w.WriteEndObject();
    }
}
