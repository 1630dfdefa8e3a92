using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Content.Scenes.Garage;

/// <summary>
/// The upgrade screen's layout: the car's name, its power level with label, bar and description,
/// the torque the next drive gets, the upgrade control with the next level's price, and the
/// camber and suspension controls that lead to the stance screen (from level 3; below it a press says why not).
/// </summary>
public static class UpgradesScreen
{
    public static readonly string[] Levels = { "STOCK", "STAGE 1", "STAGE 2", "STAGE 3", "STAGE 4" };

    public static readonly string[] Descriptions =
    {
        "Factory engine. Each stage adds 10 torque.",
        "Intake and exhaust: a little more pull out of corners.",
        "Ported head and cams: the rear steps out earlier.",
        "Turbo upgrade: camber and suspension tuning unlocked.",
        "Full race build: the most torque this car can take.",
    };

    /// <param name="openStance">Shows the camber and suspension screen (the two tuning controls call it).</param>
    public static UpgradesMenu Build(Transform panel, Action? openStance)
    {
        var column = ScreenKit.Column(panel, "UPGRADES", 860);
        var menu = column.Entity.Add<UpgradesMenu>();
        menu._lvlList = new List<string>(Levels);
        menu._upgradeDescriptionList = new List<string>(Descriptions);
        menu._progressFloat = new List<float> { 0f, 0.25f, 0.5f, 0.75f, 1f };

        menu._carNameTxt.Add(UiKit.Text(column, "Car name", UiKit.TopCenter, new Vector2(0, -100), new Vector2(ScreenKit.Inner, 50), "", 38, UiKit.InkDim));
        menu._LvlTxt = UiKit.Text(column, "Level", UiKit.TopCenter, new Vector2(0, -160), new Vector2(ScreenKit.Inner, 70), "", 60, UiKit.Ink);
        menu.ProgressBar = UiKit.Bar(column, "Level bar", UiKit.TopCenter, new Vector2(0, -244), new Vector2(ScreenKit.Inner, 34), UiKit.Accent);
        var description = UiKit.Text(column, "Description", UiKit.TopCenter, new Vector2(0, -296), new Vector2(ScreenKit.Inner, 90), "", 30, UiKit.InkDim);
        description.Wrap = true;
        menu._upgradeDescriptionTxt = description;
        var torque = UiKit.Text(column, "Torque", UiKit.TopCenter, new Vector2(0, -392), new Vector2(ScreenKit.Inner, 44), "", 32, UiKit.Ink);
        LiveText.Attach(torque, () => TorqueKey(menu), () => TorqueText(menu));

        var upgrade = UiKit.Button(column, "Upgrade", UiKit.TopCenter, new Vector2(0, -460), new Vector2(ScreenKit.Inner, 110), UiKit.ButtonGreen, "", 44);
        UiKit.Text(upgrade.Transform, "Upgrade caption", UiKit.MiddleLeft, new Vector2(36, 0), new Vector2(300, 80), "UPGRADE", 46, UiKit.Ink, TextAnchor.MiddleLeft);
        menu._PriceTxt = UiKit.Text(upgrade.Transform, "Price", UiKit.MiddleRight, new Vector2(-36, 0), new Vector2(240, 80), "", 46, UiKit.Accent, TextAnchor.MiddleRight);
        upgrade.OnClick.AddPersistentListener(menu.UpgradeSpeed);

        menu.OpenStance = openStance;
        menu._camberTxt = TuningControl(column, "Camber", -630, menu);
        menu._suspensionTxt = TuningControl(column, "Suspension", -750, menu);
        return menu;
    }

    /// <summary>A tuning control; its caption label sits on a child of the button, where the screen finds the button.</summary>
    private static Label TuningControl(Transform column, string name, float y, UpgradesMenu menu)
    {
        var button = UiKit.Button(column, name, UiKit.TopCenter, new Vector2(0, y), new Vector2(ScreenKit.Inner, 96), UiKit.ButtonBlue, "", 38);
        button.OnClick.AddPersistentListener(menu.OpenTuning);
        // One line: "SUSPENSION (Power Lvl.3)" at a larger text size grows only as far as the button holds it.
        var caption = button.Entity.GetInChildren<Label>(includeInactive: true)!;
        caption.Wrap = false;
        return caption;
    }

    private static float TorqueKey(UpgradesMenu menu) =>
        menu._carSettings?._carData is { } car ? car.DefautlHp * 10 + car.speedLvl : -1;

    private static string TorqueText(UpgradesMenu menu)
    {
        if (menu._carSettings?._carData is not { } car) return "";
        int now = car.DefautlHp + 10 * car.speedLvl;
        return car.speedLvl >= OptionRanges.TopUpgradeLevel
            ? Game.State.DisplayNumbers.Format("TORQUE {0}", now)
            : Game.State.DisplayNumbers.Format("TORQUE {0}  >  {1}", now, now + 10);
    }
}
