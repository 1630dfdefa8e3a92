/*
 * Covers the rims screen: choosing a rim by its button and setting the tyre size with the slider.
 * Tests shape the catalogue through the bench's callback, which runs before the menu scene is
 * built, then open the screen and compare the car's data, its wheels and, for the rim choice, the
 * save file.
 */
using System.Numerics;
using Tovra.Engine.Ui;
using Tovra.Game.Options;
using Tovra.Game.Save;
using Tovra.Vehicle;

namespace Tovra.Content.Tests.Garage;

public class RimsScreenTests
{
    /// <summary>
    /// The tests use a button's position in this array as the index of the rim it pictures.
    /// </summary>
    private static Button[] RimButtons(GarageBench bench) =>
        bench.Rims.Content!.Entity.GetAllInChildren<Button>(includeInactive: true);

    [Fact]
    public void Five_rims_give_five_buttons_in_order_and_the_third_puts_rim_2_on_all_wheels_and_saves()
    {
        using var bench = new GarageBench(c => c.Rims.RemoveAt(5));
        bench.Open(bench.Rims);
        var buttons = RimButtons(bench);
        Assert.Equal(5, buttons.Length);
        for (int i = 0; i < 5; i++) Assert.Same(bench.Catalogue.Rims[i].Sprite, buttons[i].Get<Image>()!.Sprite);

        bench.Test.Frames(1);   // the list lays its buttons out
        bench.Click(buttons[2]);
        // The choice must reach both the car's data and its settings, which hold separate copies
        // of the index.
        Assert.Equal((2, 2), (bench.Data.rimIndex, bench.Settings.rimIndex));
        foreach (var rim in bench.Camber._Rims) Assert.Same(bench.Catalogue.Rims[2]._mesh, rim.Mesh);
        Assert.Equal(2, SaveFile.Read(bench.SavePath, out _)!.carSavingData![0]!.rimIndex);
    }

    [Fact]
    public void Of_two_rims_sharing_a_picture_the_later_button_chooses_the_earlier_rim()
    {
        // Button 3 now shows rim 1's sprite, and pressing it must select index 1, the first rim
        // with that picture.
        using var bench = new GarageBench(c => c.Rims[3].Sprite = c.Rims[1].Sprite);
        bench.Open(bench.Rims);
        bench.Test.Frames(1);
        bench.Click(RimButtons(bench)[3]);
        Assert.Equal(1, bench.Data.rimIndex);
    }

    /// <summary>
    /// The size is 1 + 0.2 × slider, so 0.5 gives 1.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f)]
    [InlineData(1f, 1.2f)]
    [InlineData(0.5f, 1.1f)]
    public void The_slider_maps_onto_tyre_sizes_from_1_to_1_2_and_scales_the_wheels_at_once(float slider, float size)
    {
        using var bench = new GarageBench();
        bench.Open(bench.Rims);
        bench.Rims.TyreSize!.Value = 0.3f;   // move away first, so every case is a change
        bench.Rims.TyreSize.Value = slider;
        Assert.Equal(size, bench.Data.tyreSize, 5);
        foreach (var wheel in bench.Car.Get<CarController>()!.Wheels)
            Assert.Equal(size, wheel.WheelCollider.Transform.LocalScale.X, 5);
        bench.Test.Frames(1);
        Assert.Equal(size.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            GarageBench.Find<Label>(bench.Rims, "Tyre size value").Text);
    }

    [Fact]
    public void A_car_on_tyre_size_1_1_opens_the_slider_at_half_without_touching_the_car()
    {
        using var bench = new GarageBench(c => c.Cars[0].tyreSize = 1.1f);
        bench.Open(bench.Rims);
        Assert.Equal(0.5f, bench.Rims.TyreSize!.Value, 5);
        // Compared without a tolerance: opening the screen must not write the size back through
        // the slider, where rounding could change it.
        Assert.Equal(1.1f, bench.Data.tyreSize);
        Assert.Equal(new Vector3(1.1f), bench.Car.Get<CarController>()!.Wheels[0].WheelCollider.Transform.LocalScale);
    }
}
