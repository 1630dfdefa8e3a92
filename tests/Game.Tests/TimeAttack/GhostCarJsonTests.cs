/*
 * Pins down the JSON text of a ghost recording and the rules for reading it. GhostCarJson.Write
 * and WriteUtf8 turn a GhostCarData into text; Read turns text back or returns null with a reason,
 * and ReadUsable also refuses recordings that parse but cannot be played. Values in a sample come
 * back cut to thousandths, while values of the whole record, such as camber, tyre size and
 * colours, keep their exact float. GhostStore puts the text into Preferences under a key made from
 * the map name.
 */
using System.Numerics;
using System.Text.Json;
using Tovra.Engine.Storage;
using Tovra.Game.TimeAttack;

namespace Tovra.Game.Tests.TimeAttack;

public sealed class GhostCarJsonTests
{
    /// <summary>
    /// Several defaults have a fourth decimal so that cutting differs from rounding: 88.8888 must
    /// come back as 88.888, not 88.889. The rear angle is nullable because a Vector3 such as this
    /// one cannot be written as a default argument.
    /// </summary>
    private static GhostCarDataItem Sample(float x = 1.2345f, float kmh = 88.8888f, int gear = 3, Vector3? rear = null) =>
        new(new Vector3(x, 0.5f, -7.25f), new Quaternion(0.1f, -0.7071f, 0.02f, 0.7f), 3.456f, new Vector3(10.5f, -0.25f, 3f),
            4567.891f, new Vector3(12.3456f, -90f, 0f), rear ?? new Vector3(-45.6789f, 180f, 1f), gear, kmh, -0.75f);

    /// <summary>
    /// Called without samples it still gives a record with a full car description and a time, only
    /// with an empty sample list.
    /// </summary>
    private static GhostCarData Record(params GhostCarDataItem[] samples)
    {
        var d = new GhostCarData();
        d.SetCar(2, 1, new Vector4(0.8f, 0.1f, 0.3f, 1f), new Vector4(0.2f, 0.2f, 0.25f, 1f),
            new List<float> { -3.5f, -6f, 0.12f, 0.05f, -0.02f }, new List<int> { 0, 2, 1, 0, 0, 3, 0, 1 }, 1.15f);
        d.SetUpSeconds(65.4f);
        foreach (var s in samples) d.AddDataItem(s);
        return d;
    }

    /// <summary>
    /// Changes the sample it is given and returns that same object, so pass it a fresh one. It is
    /// needed because Sample always has the time 3.456, while a playable recording needs rising
    /// times.
    /// </summary>
    private static GhostCarDataItem Later(GhostCarDataItem s, float seconds)
    {
        s.timeSinceLevelLoaded += seconds;
        return s;
    }

    private static GhostCarDataItem RoundTrip(GhostCarDataItem s) => GhostCarJson.Read(GhostCarJson.Write(Record(s)), out _)!.ghostCarRecorderList.Single();

    [Theory]
    // working value → what comes back: thousandths, toward zero
    [InlineData(0.0019f, 0.001f)]
    [InlineData(-0.0015f, -0.001f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(-0.0009f, 0f)]
    [InlineData(123.4567f, 123.456f)]
    public void Values_come_back_in_thousandths_truncated_toward_zero(float value, float expected)
    {
        // The value goes through a position and a speed at once. For −0.0015 the scaled value −1.5
        // is cut to −1 and read as −0.001; rounding down would give −0.002.
        var back = RoundTrip(Sample(x: value, kmh: value));
        Assert.Equal(expected, back.position.X);
        Assert.Equal(expected, back.currentSpeedInKmh);
    }

    [Fact]
    public void Every_working_value_survives_a_write_and_read()
    {
        // The gear is stored as it is, without scaling, so −1 must return as −1.
        var back = RoundTrip(Sample(gear: -1));
        Assert.Equal(-1, back.curGear);
        Assert.Equal(new Vector3(1.234f, 0.5f, -7.25f), back.position);
        Assert.Equal(new Quaternion(0.1f, -0.707f, 0.02f, 0.7f), back.rotation);
        Assert.Equal(3.456f, back.timeSinceLevelLoaded);
        // Compared to two decimals because neighbouring floats near 4568 are about 0.0005 apart,
        // too coarse for a strict check of the third decimal.
        Assert.Equal(4567.891f, back.RPM, 2);
        Assert.Equal(88.888f, back.currentSpeedInKmh);
        Assert.Equal(-0.75f, back.VerticalInput);
        Assert.Equal(new Vector3(10.5f, -0.25f, 3f), back.velocity);
        Assert.Equal(new Vector3(12.345f, -90f, 0f), back.wheelRotationF);
        Assert.Equal(new Vector3(-45.678f, 180f, 1f), back.wheelRotationR);
    }

    [Fact]
    public void Text_is_compact_with_the_members_in_stored_order()
    {
        var text = GhostCarJson.Write(Record(Sample()));
        Assert.DoesNotContain(" ", text);
        Assert.DoesNotContain("\n", text);
        using var doc = JsonDocument.Parse(text);
        // The sequence is compared as well as the names, so a member added or moved in the writer
        // fails here.
        Assert.Equal(new[] { "ghostCarRecorderList", "_ghostCarIndex", "_rimsIndex", "carColor", "wheelColor", "camber", "tyreSize", "seconds", "bodyPartsIndex" },
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        var sample = doc.RootElement.GetProperty("ghostCarRecorderList")[0];
        // The rear wheel angles occur twice in a sample: first as the object wheelRotationR with
        // plain floats, and at the end as RrotationX to RrotationZ in thousandths.
        Assert.Equal(new[] { "wheelRotationR", "posX", "posY", "posZ", "rotX", "rotY", "rotZ", "rotW", "t", "rpm", "cgear", "curKMH", "vInput",
                "velocityX", "velocityY", "velocityZ", "FrotationX", "FrotationY", "FrotationZ", "RrotationX", "RrotationY", "RrotationZ" },
            sample.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "x", "y", "z", "w" }, doc.RootElement.GetProperty("carColor").EnumerateObject().Select(p => p.Name));
        // The raw text shows the full −45.6789, so this copy is not cut to thousandths.
        Assert.Equal("{\"x\":-45.6789,\"y\":180,\"z\":1}", sample.GetProperty("wheelRotationR").GetRawText());
        // 1.2345 × 1000 = 1234.5 is cut to 1234, and the time 3.456 becomes 3456, while the gear
        // stays 3.
        Assert.Contains("\"posX\":1234,", text);
        Assert.Contains("\"cgear\":3,", text);
        Assert.Contains("\"t\":3456,", text);
    }

    [Fact]
    public void An_empty_recording_is_valid_text_with_an_empty_sample_list()
    {
        // Read accepts a recording without samples; it is ReadUsable that refuses one.
        var text = GhostCarJson.Write(new GhostCarData());
        Assert.StartsWith("{\"ghostCarRecorderList\":[],", text);
        var back = GhostCarJson.Read(text, out var error);
        Assert.Null(error);
        Assert.Empty(back!.ghostCarRecorderList);
    }

    [Fact]
    public void The_rear_wheel_comes_from_its_packed_angles_not_from_the_unscaled_copy()
    {
        var text = GhostCarJson.Write(Record(Sample()));
        var editedCopy = text.Replace("\"wheelRotationR\":{\"x\":-45.6789", "\"wheelRotationR\":{\"x\":99");
        var editedPacked = text.Replace("\"RrotationX\":-45678", "\"RrotationX\":12000");
        // Replace returns the text unchanged when it finds no match. Without this check a change
        // of format would let the test of the edited copy pass on unedited text.
        Assert.NotEqual(text, editedCopy);
        Assert.NotEqual(text, editedPacked);
        Assert.Equal(-45.678f, GhostCarJson.Read(editedCopy, out _)!.ghostCarRecorderList[0].wheelRotationR.X);
        // 12000 thousandths are 12 degrees, so an edit of the packed value does reach the result.
        Assert.Equal(12f, GhostCarJson.Read(editedPacked, out _)!.ghostCarRecorderList[0].wheelRotationR.X);
    }

    [Fact]
    public void Writing_the_same_record_twice_gives_the_same_text()
    {
        var record = Record(Sample(), Sample(x: -3f));
        // Writing must leave the record as it was, with no shortened values stored back into it.
        Assert.Equal(GhostCarJson.Write(record), GhostCarJson.Write(record));
    }

    [Fact]
    public void The_UTF8_text_the_finish_writes_into_its_kept_buffer_is_the_texts_own()
    {
        // Gathers values that are hard to write: NaN, both infinities, a negative zero, the
        // smallest float, and −1e30, which times 1000 is far beyond an int.
        var odd = Record(Sample(x: float.NaN, kmh: float.PositiveInfinity, gear: -1, rear: new Vector3(float.NegativeInfinity, -1e30f, 1f / 7f)), Sample(x: -3f));
        odd.SetCar(4, 2, new Vector4(1f / 3f, float.NaN, 1e-20f, 1f), new Vector4(-0f, 0.5f, 2f, float.Epsilon), new List<float> { -3f, float.NaN, float.MaxValue }, new List<int> { 0, -1, 7 }, 1.15f);
        odd.SetUpSeconds(float.PositiveInfinity);
        // The missing list and the null sample sit in records of their own, so a failure points to
        // one of them.
        var nullList = Record(Sample());
        nullList.bodyPartsIndex = null!;
        var holes = Record(Sample());
        holes.ghostCarRecorderList.Add(null!);
        // The records vary in length, with shorter ones after longer ones, so bytes left in a
        // reused buffer would show. Each result is turned into a string before the next call.
        foreach (var record in new[] { Record(), Record(Sample(), Sample(x: -3f)), odd, nullList, holes })
            Assert.Equal(GhostCarJson.Write(record), System.Text.Encoding.UTF8.GetString(GhostCarJson.WriteUtf8(record)));
    }

    [Fact]
    public void Floats_read_back_to_the_same_32_bit_value()
    {
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var rng = new Random(5);
        var record = new GhostCarData();
        while (record.camber.Count < 200)
        {
            // Next never returns a negative number, so the sign bit is always clear; the factor
            // makes every second accepted value negative. Bit patterns that are NaN or infinite
            // are skipped and do not count towards the 200.
            float f = BitConverter.Int32BitsToSingle(rng.Next()) * (record.camber.Count % 2 == 0 ? 1 : -1);
            if (float.IsFinite(f)) record.camber.Add(f);
        }
        // NaN and infinity must stay the last two, because the checks below find them from the end
        // of the list.
        record.camber.AddRange(new[] { float.Epsilon, float.MaxValue, 1f / 3f, 0.1f, float.NaN, float.PositiveInfinity });
        record.tyreSize = 1.1f;
        record.seconds = 65.4f;
        record.carColor = new Vector4(1f / 3f, 0.7f, 1e-20f, 1f);
        record.AddDataItem(Sample(rear: new Vector3(1f / 7f, -1e30f, 0.3f)));
        var text = GhostCarJson.Write(record);
        var back = GhostCarJson.Read(text, out _)!;
        // Comparing bits allows no tolerance and also tells −0 from 0. NaN and infinity are left
        // out here and checked on their own.
        Assert.Equal(record.camber.Where(float.IsFinite).Select(BitConverter.SingleToInt32Bits), back.camber.Where(float.IsFinite).Select(BitConverter.SingleToInt32Bits));
        Assert.True(float.IsNaN(back.camber[^2]));
        Assert.Equal(float.PositiveInfinity, back.camber[^1]);
        Assert.Equal(1.1f, back.tyreSize);
        Assert.Equal(65.4f, back.seconds);
        Assert.Equal(record.carColor, back.carColor);
        // the unscaled copy is written exactly even though reading does not use it
        Assert.Contains("\"wheelRotationR\":{\"x\":" + (1f / 7f).ToString("R", System.Globalization.CultureInfo.InvariantCulture) + ",", text);
    }

    [Fact]
    public void Members_are_read_by_name_unknown_ones_skipped_missing_ones_left_initial()
    {
        // The unknown member holds nested objects and arrays, which must be skipped whole so that
        // the members after it are still found. The time 150 reads as 0.15.
        var text = """{"seconds":12.5,"extra":{"deep":[1,2,{"x":3}]},"ghostCarRecorderList":[{"t":150,"cgear":-1,"future":true}],"carColor":{"w":1,"q":5}}""";
        var back = GhostCarJson.Read(text, out var error)!;
        Assert.Null(error);
        Assert.Equal(12.5f, back.seconds);
        // Only w is given, so x, y and z stay 0, and the unknown q is passed over.
        Assert.Equal(new Vector4(0, 0, 0, 1), back.carColor);
        Assert.Equal(0.15f, back.ghostCarRecorderList[0].timeSinceLevelLoaded);
        Assert.Equal(-1, back.ghostCarRecorderList[0].curGear);
        Assert.Equal(Vector3.Zero, back.ghostCarRecorderList[0].position);
        // Lists that the text does not mention are empty, not null, so callers can loop over them
        // directly.
        Assert.Empty(back.camber);
        Assert.Empty(back.bodyPartsIndex);
        Assert.Equal(0, back._ghostCarIndex);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"ghostCarRecorderList\":5}")]
    [InlineData("{\"seconds\":\"soon\"}")]
    [InlineData("{\"ghostCarRecorderList\":[{\"posX\":1.5}]}")]
    [InlineData("{\"ghostCarRecorderList\":[{\"posX\":99999999999}]}")]
    [InlineData("{\"carColor\":[1,2,3,4]}")]
    [InlineData("{\"carColor\":{\"x\":true}}")]
    [InlineData("{\"ghostCarRecorderList\":[{\"t\":1}")]
    public void Unreadable_text_is_no_recording_with_a_reason(string? text)
    {
        // Read reports failure through null and a reason and does not throw, even for a null text.
        // The rows include 1.5, since a packed value must be a whole number, and 99999999999,
        // which exceeds the int maximum of 2147483647.
        Assert.Null(GhostCarJson.Read(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Explicit_nulls_read_as_empty_rather_than_as_holes()
    {
        // The null sample is dropped, leaving one of two, and the null lists become empty ones.
        var back = GhostCarJson.Read("""{"ghostCarRecorderList":[null,{"t":1}],"camber":null,"bodyPartsIndex":null}""", out _)!;
        Assert.Single(back.ghostCarRecorderList);
        Assert.Empty(back.camber);
        Assert.Empty(back.bodyPartsIndex);
    }

    [Fact]
    public void SetCar_copies_the_camber_values_and_takes_the_body_part_list()
    {
        var camber = new List<float> { 1, 2, 3, 4, 5 };
        var parts = new List<int> { 1, 0 };
        var d = new GhostCarData();
        d.SetCar(1, 2, Vector4.One, Vector4.UnitW, camber, parts, 1.2f);
        // Changing the caller's list afterwards must not reach the record. The body part list, in
        // contrast, is shared, so the caller's later changes to it would.
        camber[0] = 9;
        Assert.Equal(1f, d.camber[0]);
        Assert.Same(parts, d.bodyPartsIndex);
        Assert.Equal((1, 2, 1.2f), (d._ghostCarIndex, d._rimsIndex, d.tyreSize));
    }

    /// <summary>
    /// Each row holds a label, a text and a part of the expected reason. Sample times must rise
    /// strictly: three empty samples all have time 0 and are refused just like 300 followed by 150.
    /// Samples are numbered from 0, so "sample 1" is the second.
    /// </summary>
    public static TheoryData<string, string, string> Unplayable => new()
    {
        { "no samples", "{}", "0 samples" },
        { "samples all zero", """{"ghostCarRecorderList":[{},{},{}],"seconds":3}""", "does not come after" },
        { "time running back", """{"ghostCarRecorderList":[{"t":300},{"t":150}],"seconds":3}""", "does not come after" },
        { "negative time", """{"ghostCarRecorderList":[{"t":0},{"t":150}],"seconds":-2}""", "time -2" },
        { "NaN camber", """{"ghostCarRecorderList":[{"t":0},{"t":150}],"camber":["NaN"]}""", "camber" },
        { "infinite tyre size", """{"ghostCarRecorderList":[{"t":0},{"t":150}],"tyreSize":"Infinity"}""", "tyre size" },
        { "NaN wheel angle", """{"ghostCarRecorderList":[{"t":0},{"t":150,"FrotationY":"NaN"}]}""", "sample 1" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Text_that_reads_but_is_no_playable_recording_is_refused_with_a_reason(string name, string text, string reason)
    {
        // Shows first that the text parses, so the refusal below comes from the check for
        // playability and not from the parser.
        Assert.NotNull(GhostCarJson.Read(text, out _));
        Assert.Null(GhostCarJson.ReadUsable(text, out var error));
        Assert.True(error!.Contains(reason), $"{name}: {error}");
    }

    [Fact]
    public void A_recording_beyond_the_limits_is_refused_and_the_recorders_own_limit_is_within_them()
    {
        // One sample too many, with times 0.15 s apart, so that the count is the only thing wrong.
        var many = Record(Enumerable.Range(0, GhostCarJson.MaxSamples + 1).Select(i => Later(Sample(), i * 0.15f)).ToArray());
        Assert.Contains("more than", GhostCarJson.Problem(many));
        // Exactly MaxSamples remain, which is still allowed, and their text must also fit within
        // MaxTextLength.
        many.ghostCarRecorderList.RemoveAt(0);
        var text = GhostCarJson.Write(many);
        Assert.True(text.Length <= GhostCarJson.MaxTextLength, $"{text.Length} characters");
        Assert.NotNull(GhostCarJson.ReadUsable(text, out _));
        // Spaces before "{}" are valid JSON, so the length, two characters over the limit, is the
        // only reason for refusal.
        Assert.Null(GhostCarJson.Read(new string(' ', GhostCarJson.MaxTextLength) + "{}", out var error));
        Assert.Contains("characters", error);
    }

    [Fact]
    public void The_store_keeps_one_text_per_map_name_under_name_and_ghost()
    {
        // A random folder name keeps test runs apart, and the finally block removes the folder
        // even when a check fails.
        var dir = Path.Combine(Path.GetTempPath(), "tovra-ghost-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, Preferences.FileName);
            var prefs = new Preferences(file);
            // Two samples with rising times make this a playable recording.
            GhostStore.Store(prefs, "Harbour", Record(Sample(), Later(Sample(), 0.15f)));
            Assert.Equal("Harbour_ghost", GhostStore.Key("Harbour"));
            Assert.True(prefs.HasKey("Harbour_ghost"));

            // written to disk at once: a fresh store reads the same recording
            var again = new Preferences(file);
            var lines = new List<string>();
            var back = GhostStore.Load(again, "Harbour", lines.Add)!;
            Assert.Equal(65.4f, back.seconds);
            // A map without a ghost is normal and logs nothing, while the broken text below gives
            // null and one line that names the key.
            Assert.Null(GhostStore.Load(again, "Quarry", lines.Add));
            Assert.Empty(lines);

            again.SetString("Harbour_ghost", "{broken");
            Assert.Null(GhostStore.Load(again, "Harbour", lines.Add));
            Assert.Single(lines);
            Assert.Contains("Harbour_ghost", lines[0]);
        }
        finally { Directory.Delete(dir, true); }
    }
}
