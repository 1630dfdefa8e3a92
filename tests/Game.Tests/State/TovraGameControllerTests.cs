/*
 * Checks how a TovraGameController starts, merges a save file into the authored catalogue, writes
 * it back and applies its settings. A test builds a ControllerFixture from CarData and MapObject
 * lists, sometimes with the bytes of a save file, and by the time the fixture exists the
 * controller has started. A readable file has then already been applied to those same list objects
 * and the merged state saved again, so the tests look both at the objects they passed in and at
 * f.SavedRecord(). Tests that play two runs end the first fixture before building the second and
 * hand over nothing but file bytes.
 */
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Storage;
using Tovra.Game.Records;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.Services.Ads;
using static Tovra.Game.Tests.Save.SaveFixtures;

namespace Tovra.Game.Tests.State;

public class TovraGameControllerTests
{
    [Fact]
    public void Returning_to_the_menu_keeps_the_first_controller_and_its_state()
    {
        using var f = new ControllerFixture(new List<CarData> { Car("a", 1) });
        var first = f.Controller;
        // Taken before the scene changes, so the end of the test can tell the same two ad objects
        // from replacements.
        var ads = (first._interstitalAD, first._rewardedAD);
        first.MoneyOperation(250);
        first.moveCarIndex(3);
        first.volume = 0.4f;

        // Three round trips from scene 0 to scene 1 and back. A second controller brought in by a
        // reload must be gone two frames later, or the Assert.Single below fails.
        for (int i = 0; i < 3; i++)
        {
            f.Game.Runtime.LoadSceneNow(1);
            f.Game.Frames(2);
            f.Game.Runtime.LoadSceneNow(0);
            f.Game.Frames(2);
        }

        Assert.Single(f.Game.Runtime.FindAll<TovraGameController>());
        Assert.Same(first, TovraGameController.instance);
        Assert.Equal((250, 3, 0.4f), (first.Money, first.carIndex, first.volume));
        Assert.Equal(ads, (first._interstitalAD, first._rewardedAD));
        // Equal references alone would not show that the ad objects had been destroyed along with
        // a scene, hence the separate check that they are alive.
        Assert.True(ads.Item1!.IsAlive && ads.Item2!.IsAlive);
    }

    [Fact]
    public void A_first_start_keeps_the_authored_state_and_writes_nothing()
    {
        using var f = new ControllerFixture(new List<CarData> { Car("a", 2) });
        var c = f.Controller;
        // With no file to apply, the controller keeps its own starting values: zero for these
        // fields except volume, which starts at 100.
        Assert.Equal((0, 0, 0f, 100f, 0, 0), (c.Money, c.carIndex, c.bestDriftPoint, c.volume, c.shadows, c.postproc));
        // The save at start follows a load; a first start must not create a file.
        Assert.False(File.Exists(f.SavePath));
        Assert.Empty(f.Game.LogLines);
    }

    [Fact]
    public void A_saved_state_is_applied_at_the_next_start_and_written_back_at_once()
    {
        // The numbers after the name give the variants per body part slot: car a has a slot with
        // two and a slot with one, car b a single slot with one.
        var cars = new List<CarData> { Car("a", 2, 1), Car("b", 1) };
        var maps = new List<MapObject> { Map("m") };
        byte[] file;
        using (var first = new ControllerFixture(cars, maps))
        {
            var c = first.Controller;
            c.Money = 900; c.carIndex = 1; c.bestDriftPoint = 321.5f; c.volume = 0.6f; c.shadows = 2; c.postproc = 1;
            cars[1].Unlocked = true; cars[1].tyreSize = 1.05f; cars[1].speedLvl = 3; cars[1].rimIndex = 1;
            cars[0]._bodyparts[0]._bodyPartList[1].Unlocked = true;
            maps[0].bestTime = 58.5f; maps[0].unlocked = true;
            c.Save();
            // Read while the first fixture still exists, because these bytes are all that reaches
            // the second run.
            file = File.ReadAllBytes(first.SavePath);
        }

        // A fresh application: authored catalogue again, the file from the last run.
        var freshCars = new List<CarData> { Car("a", 2, 1), Car("b", 1) };
        var freshMaps = new List<MapObject> { Map("m") };
        using var f = new ControllerFixture(freshCars, freshMaps, file);

        var g = f.Controller;
        Assert.Equal((900, 1, 321.5f, 0.6f, 2, 1), (g.Money, g.carIndex, g.bestDriftPoint, g.volume, g.shadows, g.postproc));
        Assert.Equal((true, 1.05f, 3, 1), (freshCars[1].Unlocked, freshCars[1].tyreSize, freshCars[1].speedLvl, freshCars[1].rimIndex));
        Assert.True(freshCars[0]._bodyparts[0]._bodyPartList[1].Unlocked);
        Assert.Equal((58.5f, true), (freshMaps[0].bestTime, freshMaps[0].unlocked));
        // Compares the record that was loaded with the one written back at start. As JSON text the
        // comparison also covers the nested lists, so any value lost between applying and saving
        // shows up here.
        Assert.Equal(Json(SaveFileReader.Read(file, out _)!), Json(f.SavedRecord()!));
        Assert.Empty(f.Game.LogLines);
    }

    [Fact]
    public void A_slot_grown_from_two_to_three_variants_keeps_the_new_flag_and_logs_once()
    {
        // Slot 0 has two saved flags for the three variants the car now has, while slot 1 matches.
        // Variant 2 has no saved flag, so its authored true must survive and the flags of slot 1
        // must still be applied after the short slot.
        var saved = new SaveData { carSavingData = new() { Record(Flags(new[] { true, true }, new[] { false, true })) } };
        var car = Car("a", 3, 2);
        car._bodyparts[0]._bodyPartList[2].Unlocked = true;     // authored flag of the new variant

        using var f = new ControllerFixture(new List<CarData> { car }, saveFile: Encode(saved));

        Assert.Equal(new[] { true, true, true }, car._bodyparts[0]._bodyPartList.Select(v => v.Unlocked));
        Assert.Equal(new[] { false, true }, car._bodyparts[1]._bodyPartList.Select(v => v.Unlocked));
        Assert.Equal(new[] { "Catch! : a.slot1.v0" }, f.Game.LogLines);
        // The write-back holds three and two flags, the sizes of the present catalogue, so the
        // same file no longer has a short slot at the next start.
        Assert.Equal(new[] { 3, 2 }, f.SavedRecord()!.carSavingData![0]!.bodyPartsUnlocked!.Select(s => s!.Count));
    }

    [Fact]
    public void A_short_last_slot_names_the_car()
    {
        // Here the last slot is the short one, with one flag for two variants. The log line then
        // carries the car's name instead of a variant's name as in the test before.
        var saved = new SaveData { carSavingData = new() { Record(Flags(new[] { true }, new[] { true })) } };
        var car = Car("Vesta", 1, 2);
        using var f = new ControllerFixture(new List<CarData> { car }, saveFile: Encode(saved));
        Assert.Equal(new[] { "Catch! : Vesta" }, f.Game.LogLines);
        Assert.Equal(new[] { true, false }, car._bodyparts[1]._bodyPartList.Select(v => v.Unlocked));
    }

    [Fact]
    public void A_grown_catalogue_keeps_the_new_entries_authored_and_saves_them()
    {
        // One car record and one map record meet a catalogue of two each. Records are matched by
        // position, so the entries at index 1 have none and keep their authored values.
        var saved = new SaveData { carSavingData = new() { Record(Flags(new[] { true })) }, mapSavingData = new() { new MapSavingData(true, 70f) } };
        var newCar = Car("new", 1);
        newCar.tyreSize = 1.0f;
        var newMap = Map("new");
        using var f = new ControllerFixture(new List<CarData> { Car("a", 1), newCar }, new List<MapObject> { Map("m"), newMap }, Encode(saved));

        Assert.Equal((false, 1.0f, 0), (newCar.Unlocked, newCar.tyreSize, newCar.speedLvl));
        var written = f.SavedRecord()!;
        Assert.Equal(2, written.carSavingData!.Count);
        Assert.Equal(1.0f, written.carSavingData[1]!.tyreSize);
        Assert.Equal(2, written.mapSavingData!.Count);
    }

    [Fact]
    public void A_shrunk_catalogue_applies_what_fits_then_maps_and_the_closing_save()
    {
        // Three car records and two map records meet one car and one map. The surplus car records
        // must not break off the load, which is why the map, the money and the written file are
        // checked too. The saved carIndex of 2 points past the only car.
        var saved = new SaveData
        {
            carSavingData = new() { Record(Flags(new[] { true }), level: 4), Record(Flags(new[] { true })), Record(null) },
            mapSavingData = new() { new MapSavingData(true, 61f), new MapSavingData(true, 80f) },
            carIndex = 2,
            money = 50,
        };
        var car = Car("a", 1);
        var map = Map("m");
        using var f = new ControllerFixture(new List<CarData> { car }, new List<MapObject> { map }, Encode(saved));

        Assert.Equal(4, car.speedLvl);
        Assert.Equal((61f, true), (map.bestTime, map.unlocked));
        Assert.Equal(50, f.Controller.Money);
        Assert.Equal(0, f.Controller.carIndex);      // car 2 is gone: the first car stays selected
        // The record is built from the present catalogue, so the entries that no longer have a car
        // or map drop out of the file.
        var written = f.SavedRecord()!;
        Assert.Single(written.carSavingData!);
        Assert.Single(written.mapSavingData!);
    }

    [Fact]
    public void Null_lists_in_a_record_leave_the_authored_lists_in_place()
    {
        // All three lists in this record are null, while the plain values are set. The null record
        // after it has no car to go to.
        var record = new CarSavingData(true, 1, null, null, 0, 1.1f, null);
        var car = Car("a", 2);
        var authoredCambers = car.camberSettings;
        var authoredActive = car._bodypartsActive;

        using var f = new ControllerFixture(new List<CarData> { car }, saveFile: Encode(new SaveData { carSavingData = new() { record, null } }));

        Assert.Same(authoredCambers, car.camberSettings);
        Assert.Same(authoredActive, car._bodypartsActive);
        // Without saved flags the authored ones stay: the first variant unlocked, the second
        // locked.
        Assert.Equal(new[] { true, false }, car._bodyparts[0]._bodyPartList.Select(v => v.Unlocked));
        var written = f.SavedRecord()!.carSavingData![0]!;
        // The write-back takes the five authored cambers and the real flags, so the nulls do not
        // return to the file.
        Assert.Equal(5, written.Cambers!.Count);
        Assert.NotNull(written.bodyPartsUnlocked);
    }

    [Fact]
    public void A_damaged_file_is_a_first_start_with_one_log_line_and_the_next_save_replaces_it()
    {
        var car = Car("a", 1);
        // These bytes cannot be read as a save, so the money stays 0 and one line naming the file
        // is logged; the controller stays usable and can save over it.
        using var f = new ControllerFixture(new List<CarData> { car }, saveFile: new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF });

        Assert.Equal(0, f.Controller.Money);
        Assert.Single(f.Game.LogLines);
        Assert.Contains(SaveSystem.FileName, f.Game.LogLines[0]);

        f.Controller.Money = 10;
        f.Controller.Save();
        Assert.Equal(10, f.SavedRecord()!.money);
    }

    [Fact]
    public void Deleting_the_file_makes_the_next_start_a_first_start()
    {
        // The first run proves that the file is readable, so the zero money in the second run can
        // only come from the file being absent.
        var saved = Encode(new SaveData { money = 999, carSavingData = new() { Record(Flags(new[] { true })) } });
        using (var f = new ControllerFixture(new List<CarData> { Car("a", 1) }, saveFile: saved))
            Assert.Equal(999, f.Controller.Money);

        // A new car is needed because the first run changed its own car object while applying the
        // save.
        var authored = Car("a", 1);
        using var g = new ControllerFixture(new List<CarData> { authored });
        Assert.Equal(0, g.Controller.Money);
        Assert.False(authored.Unlocked);
        Assert.False(File.Exists(g.SavePath));
    }

    [Fact]
    public void A_write_killed_before_the_rename_leaves_the_previous_save()
    {
        using var f = new ControllerFixture(new List<CarData> { Car("a", 1) });
        f.Controller.Money = 100;
        f.Controller.Save();
        var before = File.ReadAllBytes(f.SavePath);

        f.Controller.Money = 5;
        // The hook runs after the new content has been prepared and before it takes the place of
        // the save file. Throwing there stops the save at the point where a killed process would.
        f.Game.Runtime.Options.BeforeFileRename = _ => throw new ProcessKilled();
        Assert.Throws<ProcessKilled>(() => f.Controller.Save());
        f.Game.Runtime.Options.BeforeFileRename = null;

        // The old file must be unchanged byte for byte, and the loader must still find 100 rather
        // than 5.
        Assert.Equal(before, File.ReadAllBytes(f.SavePath));
        Assert.Equal(100, SaveSystem.LoadCars(f.Game.Runtime)!.money);
    }

    /// <summary>
    /// A type of its own, so that Assert.Throws cannot be satisfied by some other failure inside
    /// Save.
    /// </summary>
    private sealed class ProcessKilled : Exception;

    [Theory]
    [InlineData(0, ShadowQuality.Disable, null)]
    [InlineData(1, ShadowQuality.HardOnly, ShadowResolution.Low)]
    [InlineData(4, ShadowQuality.HardOnly, ShadowResolution.VeryHigh)]
    [InlineData(9, ShadowQuality.HardOnly, ShadowResolution.VeryHigh)]   // an edited file: nearest option, no crash
    public void InitSettings_shadows(int option, ShadowQuality quality, ShadowResolution? resolution)
    {
        using var f = new ControllerFixture(new List<CarData>());
        // Medium is expected by no row with a resolution, so it reveals whether InitSettings
        // touched the value. Option 0 turns shadows off and leaves it alone, which the null in
        // that row stands for.
        f.Game.Runtime.Quality.ShadowResolution = ShadowResolution.Medium;
        f.Controller.shadows = option;
        f.Controller.InitSettings();
        Assert.Equal(quality, f.Game.Runtime.Quality.Shadows);
        Assert.Equal(resolution ?? ShadowResolution.Medium, f.Game.Runtime.Quality.ShadowResolution);
    }

    [Theory]
    [InlineData(0f, -80f, 1, true)]
    [InlineData(0.5f, -30f, 0, false)]
    [InlineData(0.8f, 0f, 2, false)]      // 2 is never produced by the panel: off
    [InlineData(1f, 20f, 1, true)]
    public void InitSettings_volume_and_post_processing(float volume, float decibels, int postproc, bool postEnabled)
    {
        // The rows follow decibels = volume × 100 − 80, so 0.5 gives −30 and 1 gives 20. Post
        // processing is on for the value 1 and off for 0 and 2.
        using var f = new ControllerFixture(new List<CarData>());
        f.Controller.volume = volume;
        f.Controller.postproc = postproc;
        f.Controller.InitSettings();
        Assert.True(f.Mixer.GetFloat("volume", out var db));
        Assert.Equal(decibels, db, 4);
        Assert.Equal(postEnabled, f.Controller.Get<PostProcessVolume>()!.Enabled);
    }

    [Fact]
    public void The_economy_operations_store_their_arguments_unchecked()
    {
        using var f = new ControllerFixture(new List<CarData>());
        var c = f.Controller;
        // 100 − 250 leaves −150: the balance has no floor at zero. None of these calls saves, so
        // there is still no file afterwards.
        c.MoneyOperation(100);
        c.MoneyOperation(-250);
        c.SetNewRecord(12.5f);
        c.SetNewRecord(3f);          // no comparison
        c.moveCarIndex(2);
        c.moveCarIndex(1);           // sets, does not add
        Assert.Equal((-150, 3f, 1), (c.Money, c.bestDriftPoint, c.carIndex));
        Assert.False(File.Exists(f.SavePath));

        // A test runtime's advertising is off: both requests end quietly, with nothing shown or paid.
        c.ShowInterstitalAd();
        c.showRewardedAd(RewardedAd.reward.money);
        // One second of frames gives a late callback the chance to pay or show something before
        // the checks.
        f.Game.Seconds(1f);
        Assert.False(AdService.Of(f.Game.Runtime).IsShowing);
        Assert.Equal(-150, c.Money);
    }
}
