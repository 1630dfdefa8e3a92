/*
 * Checks the stance screen's five sliders in both directions: a stored stance sets their
 * positions, and moving them changes the car on show. The stored list changes only when Apply is
 * pressed, which also writes the save file.
 */
using Tovra.Engine.Ui;
using Tovra.Game.Save;

namespace Tovra.Content.Tests.Garage;

public class StanceScreenTests
{
    /// <summary>
    /// Same order as the camberSettings list: front camber, rear camber, ride height, front offset,
    /// rear offset. The index-by-index comparison depends on it.
    /// </summary>
    private static float[] Sliders(GarageBench bench)
    {
        var s = bench.Stance;
        return new[] { s.FrontcamberSlider!.Value, s.RearcamberSlider!.Value, s.SuspensionSlider!.Value, s.FrontWheelOffsetSlider!.Value, s.RearWheelOffsetSlider!.Value };
    }

    private static (float, float, float, float, float) Values(Game.Garage.CamberSetting c) =>
        (c.FrontCamber, c.RearCumber, c.suspesionHeight, c.FrontWheelOffset, c.RearWheelOffset);

    [Fact]
    public void A_stored_stance_opens_the_sliders_at_their_positions_and_opening_changes_nothing()
    {
        using var bench = new GarageBench(c => { c.Cars[0].speedLvl = 3; c.Cars[0].camberSettings = new List<float> { -20f, 0f, 0.15f, -0.2f, 0.2f }; });
        bench.Open(bench.Stance);
        // Camber runs from 0 at the slider's start to -20 at its end, so -20 gives 1 and 0 gives
        // 0. Height 0.15 and offset 0.2 are upper ends, and offset -0.2 is a lower end.
        var expected = new[] { 1f, 0f, 1f, 0f, 1f };
        var sliders = Sliders(bench);
        for (int i = 0; i < 5; i++) Assert.Equal(expected[i], sliders[i], 5);
        Assert.Equal((-20f, 0f, 0.15f, -0.2f, 0.2f), Values(bench.Camber));
        Assert.Equal("-20.0°", GarageBench.Find<Label>(bench.Stance, "Front camber value").Text);
        Assert.Equal("+15 cm", GarageBench.Find<Label>(bench.Stance, "Ride height value").Text);
    }

    [Fact]
    public void A_slider_moves_the_car_on_show_at_once_and_apply_stores_and_saves()
    {
        using var bench = new GarageBench();
        bench.Open(bench.Stance);
        bench.Stance.SuspensionSlider!.Value = 0f;
        bench.Stance.FrontcamberSlider!.Value = 0.5f;
        Assert.Equal(-0.15f, bench.Camber.CarView.LocalPosition.Y, 5);
        Assert.Equal(-10f, bench.Camber.FrontCamber);
        // The car has already moved, but its stored list must stay at zeros until Apply.
        Assert.Equal(new List<float> { 0, 0, 0, 0, 0 }, bench.Data.camberSettings);

        var apply = GarageBench.Find<Button>(bench.Stance, "Apply");
        bench.Click(apply);
        Assert.Equal(-10f, bench.Data.camberSettings[0]);
        // Index 2 is the ride height, read back from the file to prove that the press saved it.
        Assert.Equal(-0.15f, SaveFile.Read(bench.SavePath, out _)!.carSavingData![0]!.Cambers![2], 5);
        // Nothing else on screen changes, so the button itself says the press was taken.
        var caption = apply.GetInChildren<Label>()!;
        Assert.Equal("APPLIED", caption.Text);
        bench.Test.Seconds(Game.Garage.PressAnswer.Seconds + 0.1f);
        Assert.Equal("APPLY", caption.Text);
    }
}
