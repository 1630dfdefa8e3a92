/*
 * Starts the game's controller on prepared save files and checks what it holds, logs and writes
 * afterwards. Each test makes the bytes, hands them or a data directory to ControllerFixture,
 * which loads them on construction, and then inspects the controller, the catalogue objects and
 * the files on disk. Values out of range are mended one by one, missing members keep the
 * catalogue's values, and an unreadable file is moved aside. Two tests go lower or wider: one
 * calls SaveFile directly, another damages the preferences as well.
 */
using Tovra.Engine.Serialization;
using Tovra.Game.Records;
using Tovra.Game.Save;
using Tovra.Game.Tests.State;
using static Tovra.Game.Save.SaveFileTypes;
using static Tovra.Game.Tests.Save.SaveFixtures;

namespace Tovra.Game.Tests.Save;

/// <summary>
/// A save file that reads but holds what the game never writes, lacks members, does not read at
/// all, or is not a file: the game starts with sound values, keeps what can be rescued, and says so.
/// </summary>
public class SaveValueTests
{
    /// <summary>
    /// Within the range of every camber setting, so the tyre size stays the one value to be mended
    /// and the count of one log line holds.
    /// </summary>
    private static readonly float[] SaneCambers = { -5f, -10f, 0.1f, 0.05f, -0.05f };

    /// <summary>
    /// Each row holds a name for the failure message, the stored size and the size expected after
    /// loading; 1.1 is the default of a new CarData.
    /// </summary>
    public static TheoryData<string, float, float> BadTyres => new()
    {
        { "NaN", float.NaN, 1.1f },                       // not finite: the catalogue's value
        { "+Infinity", float.PositiveInfinity, 1.1f },
        { "-Infinity", float.NegativeInfinity, 1.1f },
        { "zero", 0f, 1.0f },                             // finite: clamped into 1.0..1.2
        { "1e30", 1e30f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(BadTyres))]
    public void A_tyre_size_the_game_never_makes_is_mended_with_one_log_line_and_written_back_mended(string name, float stored, float expected)
    {
        var saved = Encode(new SaveData { volume = 0.5f, carSavingData = new() { new CarSavingData(true, 1, new List<int> { 0 }, Flags(new[] { true }), 0, stored, SaneCambers.ToList()) } });
        var car = Car("a", 1);
        using var f = new ControllerFixture(new List<CarData> { car }, saveFile: saved);

        Assert.Equal(expected, car.tyreSize);
        Assert.True(f.Game.LogLines.Count == 1, name + ": " + string.Join(" | ", f.Game.LogLines));
        Assert.Contains("tyreSize", f.Game.LogLines[0]);
        // The test makes no Save call of its own before this, so the mended size must have reached
        // the file during the start.
        Assert.Equal(expected, f.SavedRecord()!.carSavingData![0]!.tyreSize);
    }

    [Fact]
    public void Every_other_value_outside_what_the_game_offers_is_clamped_or_takes_the_catalogues_value()
    {
        var saved = Encode(new SaveData
        {
            money = 50, bestDriftPoints = float.NaN, volume = float.PositiveInfinity, shadows = 9, postproc = -3,
            carSavingData = new() { new CarSavingData(true, 17, new List<int> { 5 }, Flags(new[] { true, false }), 0, 1.1f,
                new List<float> { float.NaN, -300f, 0.1f, float.NegativeInfinity, 0.5f }) },
            mapSavingData = new() { new MapSavingData(true, float.NaN), new MapSavingData(true, -4f) },
        });
        var car = Car("a", 2);
        // These differ from one another and mostly from zero, so a fallback to the catalogue can
        // be told from a reset to 0.
        car.camberSettings = new List<float> { -2f, -3f, 0f, 0.01f, 0f };
        using var f = new ControllerFixture(new List<CarData> { car }, new List<MapObject> { Map("m1"), Map("m2") }, saved);
        var c = f.Controller;

        Assert.Equal(50, c.Money);
        Assert.Equal(0f, c.bestDriftPoint);
        Assert.Equal(1f, c.volume);                           // the catalogue's (scene's) value, kept within 0..1
        // Finite values go to the nearest bound: shadows 9 becomes 4 and postproc -3 becomes 0.
        Assert.Equal((4, 0), (c.shadows, c.postproc));
        Assert.Equal(4, car.speedLvl);
        // Part index 5 does not exist in a slot of two variants, so the slot returns to its first
        // one.
        Assert.Equal(0, car._bodypartsActive[0]);
        // NaN and -Infinity take the catalogue's -2 and 0.01, -300 and 0.5 are clamped to -20 and
        // 0.2, and 0.1 is in range and stays.
        Assert.Equal(new[] { -2f, -20f, 0.1f, 0.01f, 0.2f }, car.camberSettings);
        Assert.Equal((0f, 0f), (f.Maps[0].bestTime, f.Maps[1].bestTime));
        // One line per mended value: four on the save itself, the level, the part index, four
        // cambers and two map times make 12. Money, at 50, is not among them.
        Assert.Equal(12, f.Game.LogLines.Count);
        var written = f.SavedRecord()!;
        Assert.Equal(0f, written.bestDriftPoints);
        Assert.All(written.carSavingData![0]!.Cambers!, v => Assert.True(float.IsFinite(v)));
    }

    /// <summary>A SaveData record with only a money member, and one car record with only UpgradeLvl: an edited or foreign file.</summary>
    private static byte[] RecordsLackingMembers()
    {
        // Object 1 is the save, 3 its car list, 4 the list's array and 5 the single car; the file
        // is complete and valid, it just declares fewer members.
        var w = new NrbfRecordWriter();
        w.Header(1);
        w.Library(2, Library);
        w.ClassWithMembersAndTypes(1, SaveDataClass, new[] { "carSavingData", "money" },
            new[] { NrbfMemberType.SystemClass(CarList), NrbfMemberType.Of(NrbfPrimitive.Int32) }, 2);
        w.Reference(3); w.Int32(321);
        w.SystemClassWithMembersAndTypes(3, CarList, new[] { "_items", "_size", "_version" },
            new[] { NrbfMemberType.Object, NrbfMemberType.Of(NrbfPrimitive.Int32), NrbfMemberType.Of(NrbfPrimitive.Int32) });
        w.Reference(4); w.Int32(1); w.Int32(1);
        w.ArraySingleObject(4, 1);
        w.Reference(5);
        w.ClassWithMembersAndTypes(5, CarClass, new[] { "UpgradeLvl" }, new[] { NrbfMemberType.Of(NrbfPrimitive.Int32) }, 2);
        w.Int32(3);
        w.MessageEnd();
        return w.WrittenSpan.ToArray();
    }

    [Fact]
    public void A_record_that_lacks_members_leaves_the_catalogues_values_in_place()
    {
        // Values unlike the defaults, so the checks below can tell whether a missing member left
        // them alone or reset them.
        var car = Car("a", 1);
        car.Unlocked = true;
        car.tyreSize = 1.15f;
        car.rimIndex = 1;
        using var f = new ControllerFixture(new List<CarData> { car }, saveFile: RecordsLackingMembers());
        var c = f.Controller;

        Assert.Equal(321, c.Money);
        Assert.Equal(3, car.speedLvl);
        Assert.Equal(100f, c.volume);                          // the scene's value, not 0: a missing volume must not mute the game
        Assert.Equal((true, 1.15f, 1), (car.Unlocked, car.tyreSize, car.rimIndex));
        Assert.Equal(new[] { "Catch! : a" }, f.Game.LogLines);   // no body-part flags stored: the slot stays authored
    }

    [Fact]
    public void An_unreadable_save_is_moved_aside_at_once_said_once_and_never_overwritten()
    {
        var good = Encode(new SaveData { money = 987654, volume = 0.8f, carSavingData = new() { Record(Flags(new[] { true })) } });
        // Cut at three quarters, the file still begins like a real save, but a partial read must
        // not let its money through.
        var cut = good[..(good.Length * 3 / 4)];
        using var f = new ControllerFixture(new List<CarData> { Car("a", 1) }, saveFile: cut);
        var aside = f.SavePath + SaveSystem.UnreadableSuffix;

        Assert.Equal(0, f.Controller.Money);
        Assert.Equal(cut, File.ReadAllBytes(aside));
        // The file is moved, not copied, so until the next Save there is nothing at the save path.
        Assert.False(File.Exists(f.SavePath));
        Assert.Single(f.Game.LogLines);
        Assert.Contains(aside, f.Game.LogLines[0]);

        var notice = f.Controller.TakeStartNotice();
        Assert.Contains("data.dontTouchThis.unreadable", notice);
        // Taking the notice clears it, so the player is told once.
        Assert.Null(f.Controller.TakeStartNotice());

        f.Controller.Money = 5;
        f.Controller.Save();
        // Save writes a new file at the normal path, and the damaged bytes stay as they were for a
        // later rescue.
        Assert.Equal(cut, File.ReadAllBytes(aside));
        Assert.Equal(5, f.SavedRecord()!.money);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_of_a_newer_version_is_copied_aside_before_the_game_rewrites_it(bool newer)
    {
        var ours = Encode(new SaveData { money = 4321, volume = 0.8f, carSavingData = new() { Record(Flags(new[] { true })) } });
        // A member this version does not know, as a later version would add one ("postproc" renamed in place).
        var file = newer ? Renamed(ours, "postproc", "ghostCam") : ours;
        using var f = new ControllerFixture(new List<CarData> { Car("a", 1) }, saveFile: file);
        var copy = f.SavePath + SaveSystem.NewerSuffix;

        // An unknown member does not make the file unreadable: the money still loads, and only
        // what this version cannot keep calls for the copy.
        Assert.Equal(4321, f.Controller.Money);
        f.Controller.Save();
        // The false case is the control: a save with known members must not leave a copy behind.
        Assert.Equal(newer, File.Exists(copy));
        if (newer)
        {
            // The copy must hold the bytes from before the rewrite, unknown member included.
            Assert.Equal(file, File.ReadAllBytes(copy));
            Assert.Contains(f.Game.LogLines, l => l.Contains(copy));
        }
    }

    private static byte[] Renamed(byte[] file, string member, string to)
    {
        var from = System.Text.Encoding.ASCII.GetBytes(member);
        int at = file.AsSpan().IndexOf(from);
        // Names in the file are preceded by their length, so a replacement of another length would
        // break the file instead of imitating a newer one.
        Assert.True(at >= 0 && to.Length == member.Length);
        var copy = file.ToArray();
        System.Text.Encoding.ASCII.GetBytes(to).CopyTo(copy, at);
        return copy;
    }

    [Fact]
    public void A_save_over_the_size_limit_is_not_decoded()
    {
        var path = Path.Combine(Path.GetTempPath(), "tovra-big-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One byte over the limit is the smallest size to be refused. The stream is closed
            // before the read so that it cannot block it.
            using (var file = File.Create(path)) file.SetLength(SaveFile.MaxBytes + 1);   // sparse: no disk used
            Assert.Null(SaveFile.Read(path, out var failure));
            // A file of zeros would fail to decode anyway, so the message is what proves that the
            // size was the reason.
            Assert.Contains("more than", failure);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Unreadable_settings_are_told_about_on_the_start_screen_with_the_save()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovra-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Tovra.Engine.Storage.Preferences.FileName), "{\"int\":{\"_count\":3");
        // Three bytes are too few for a save, so both files fail in the same start and the one
        // notice has to name both.
        File.WriteAllBytes(Path.Combine(dir, SaveSystem.FileName), new byte[] { 1, 2, 3 });
        using var f = new ControllerFixture(new List<CarData> { Car("a", 1) }, dataDirectory: dir);
        var notice = f.Controller.TakeStartNotice();
        Assert.Contains("prefs.json.unreadable", notice);
        Assert.Contains("data.dontTouchThis.unreadable", notice);
    }

    [Fact]
    public void A_fifo_in_place_of_the_save_is_no_save_with_one_log_line()
    {
        // Windows has no mkfifo command, so the test passes there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = Path.Combine(Path.GetTempPath(), "tovra-fifo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, SaveSystem.FileName))!) mkfifo.WaitForExit();
        // Opening a FIFO for reading waits for a writer, and none exists here, so the file type
        // must be checked before opening.
        using var f = new ControllerFixture(new List<CarData> { Car("a", 1) }, dataDirectory: dir);   // would hang if read

        Assert.Equal(0, f.Controller.Money);
        Assert.Single(f.Game.LogLines);
        Assert.Contains("not a regular file", f.Game.LogLines[0]);
        // Unlike a damaged save, this one is treated as absent: it is logged, but the player gets
        // no notice.
        Assert.Null(f.Controller.TakeStartNotice());
    }
}
