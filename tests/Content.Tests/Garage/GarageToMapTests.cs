/*
 * Dresses a car in the garage, loads the drift park and checks what the spawned car wears and how
 * it drives. The garage and the map meet in the car's data record: screens write choices into it,
 * and the map's car is built from it. Stance differs from the other choices, because its sliders
 * move only the car on show until it is applied. Each run has its own bench, with the catalogue
 * changed before the menu scene is built.
 */
using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Vehicle;

namespace Tovra.Content.Tests.Garage;

/// <summary>A car dressed in every screen of the garage, then spawned on the drift park.</summary>
public class GarageToMapTests
{
    [Fact]
    public void The_car_on_the_map_wears_the_parts_rim_tyres_paint_and_applied_stance_and_pulls_the_upgraded_torque()
    {
        using var bench = new GarageBench(c =>
        {
            // Base torque is set to 150 so the final check can expect 190, a gain of 40 over four
            // levels.
            c.Cars[0].DefautlHp = 150;
            c.Cars[0].UpgradePrices = new List<int> { 1000, 2500, 3500, 5000 };
        }, money: 20000);

        bench.Open(bench.Parts);
        bench.Parts.ChangePart(1);                      // front bumper, variant 1
        // Stepping back from slot 0 wraps round to the roof, and stepping back from its variant 0
        // wraps to the last variant.
        bench.Parts.ChangeActiveBodyPart(-1);
        bench.Parts.ChangePart(-1);                     // roof, last variant
        bench.Parts.buyAllParts();
        bench.Parts.SaveBodyParts();

        bench.Open(bench.Rims);
        bench.Rims.Content!.Entity.GetAllInChildren<Button>()[4].OnClick.Invoke();
        bench.Rims.TyreSize!.Value = 1f;

        bench.Open(bench.Paint);
        var body = new Vector4(0.1f, 0.8f, 0.3f, 1f);
        var rimPaint = new Vector4(0.9f, 0.1f, 0.6f, 1f);
        GarageBench.Find<ColorPicker>(bench.Paint, "Body colour").SelectedColor = body;
        GarageBench.Find<ColorPicker>(bench.Paint, "Rim colour").SelectedColor = rimPaint;

        bench.Open(bench.Upgrades);
        for (int i = 0; i < 4; i++) bench.Upgrades.UpgradeSpeed();
        // The levels cost 1000 + 2500 + 3500 + 5000 = 12000, which leaves 7400.
        Assert.Equal(20000 - 350 - 250 - 12000, bench.Game.Money);   // two parts (slots 0 and 7), four levels

        bench.Open(bench.Stance);
        bench.Stance.FrontcamberSlider!.Value = 1f;
        bench.Stance.SuspensionSlider!.Value = 0f;
        bench.Stance.RearWheelOffsetSlider!.Value = 1f;
        // Without this call the slider values would stay on the garage car and the map would spawn
        // the stored stance.
        bench.Stance.ApplyCamber();
        // Taken before the map loads, because the bench reads the record through the garage's car.
        var data = bench.Data;

        var car = bench.DriveOnTheMap();
        var settings = car.Get<CarSettings>()!;
        // The spawned car must hold the very same record object, not an equal one.
        Assert.Same(data, settings._carData);
        var roof = data._bodyparts[BodyPartSlots.Roof]._bodyPartList;
        Assert.Same(data._bodyparts[0]._bodyPartList[1]._partMesh, settings._parts[0].Mesh);
        Assert.Same(roof[^1]._partMesh, settings._parts[BodyPartSlots.Roof].Mesh);
        foreach (var rim in settings._camberSetting._Rims) Assert.Same(bench.Catalogue.Rims[4]._mesh, rim.Mesh);
        foreach (var wheel in car.Get<CarController>()!.Wheels) Assert.Equal(new Vector3(1.2f), wheel.WheelCollider.Transform.LocalScale);
        Assert.Equal(body, settings.carMaterial.Color, GarageBench.SameColour);
        Assert.Equal(rimPaint, settings.wheelMaterial.Color, GarageBench.SameColour);
        Assert.Contains(settings.wheelMaterial, settings._camberSetting._Rims[0].Get<MeshRenderer>()!.SharedMaterials);
        var stance = settings._camberSetting;
        // Slider ends turned into units: front camber 1 gives -20, ride height 0 gives -0.15 and
        // rear offset 1 gives 0.2.
        Assert.Equal((-20f, -0.15f, 0.2f), (stance.FrontCamber, stance.suspesionHeight, stance.RearWheelOffset));
        Assert.Equal(-0.15f, stance.CarView.LocalPosition.Y, 5);
        Assert.Equal(190f, car.Get<CarController>()!.CarConfig.MaxMotorTorque);
    }

    /// <summary>Speed (km/h) of the chosen car after two seconds of full throttle from the drift park's start.</summary>
    private static float PullAway(int level)
    {
        // The level is written straight into the record, so no money or upgrade screen is
        // involved.
        using var bench = new GarageBench(c => c.Cars[0].speedLvl = level);
        var car = bench.DriveOnTheMap().Get<CarController>()!;
        bench.Test.Seconds(0.5f);   // settle on the springs
        for (int i = 0; i < 120; i++)
        {
            // The control is given again before every frame; 120 frames make up the two seconds.
            car.SetAiControl(0f, 1f, false);
            bench.Test.Frames(1);
        }
        return car.SpeedInHour;
    }

    [Fact]
    public void Four_power_levels_make_the_car_pull_away_harder_on_the_map()
    {
        // The first bench is disposed before the second is built, so the two runs never share a
        // live scene.
        float stock = PullAway(0), upgraded = PullAway(4);
        Assert.True(upgraded > stock * 1.05f, $"stock {stock:0.0} km/h, level 4 {upgraded:0.0} km/h after 2 s");
    }

    [Fact]
    public void A_stance_left_unapplied_stays_in_the_garage()
    {
        using var bench = new GarageBench(c => c.Cars[0].camberSettings = new List<float> { -8f, -4f, 0.05f, 0.1f, 0f });
        bench.Open(bench.Stance);
        bench.Stance.FrontcamberSlider!.Value = 0f;
        bench.Stance.SuspensionSlider!.Value = 1f;
        // Proves that the slider did move the car on show; otherwise the check on the map would
        // pass without testing anything.
        Assert.Equal(0.15f, bench.Camber.suspesionHeight, 5);

        var stance = bench.DriveOnTheMap().Get<CarSettings>()!._camberSetting;
        Assert.Equal((-8f, -4f, 0.05f, 0.1f, 0f), (stance.FrontCamber, stance.RearCumber, stance.suspesionHeight, stance.FrontWheelOffset, stance.RearWheelOffset));
    }
}
