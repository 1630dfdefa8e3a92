using System.Numerics;
using Tovra.Content.Models;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Ui;
using Tovra.Game.TimeAttack;

namespace Tovra.Content.Scenes;

/// <summary>
/// "Race your best" on a time-attack map: the keeper of the best run beside the finish handler,
/// the race object under the run's scripts (best-run ghost and its playback, four split gates
/// along the course, the gap label under the timer), and a RACE BEST button on the finish screen
/// that drives the map again with the best run along.
/// </summary>
public static class RaceYourBestKit
{
    public const int GateCount = CourseLayout.SplitCount;

    public static GhostRace Build(TimeAttackMapKit.TimeAttackMap map)
    {
        map.Scripts.Add<BestGhostKeeper>()._map = map.Map;

        var e = new Entity("Race your best", map.Scripts.Transform);
        e.Add<GhostCarPlayback>();
        var race = e.Add<GhostRace>();
        race._map = map.Map;
        race.SpawnPoint = map.Course.SpawnPoint;
        race.GapText = UiKit.Text(map.Hud.InRunObject.Transform, "Split gap", UiKit.TopCenter, new Vector2(0, -190), new Vector2(440, 80), "", 64, UiKit.Ink);
        // On a plate of its own under the map's name, as that reads over the sky; shown by the race once it has a ghost.
        race.BestText = UiKit.PlatedText(map.Hud.InRunObject.Transform, "Racing best", UiKit.TopLeft, new Vector2(24, -100), new Vector2(640, 52), "", 30, UiKit.Accent);
        race.BestText.Entity.SetActive(false);
        Gates(e.Transform, map, race);
        FinishButton(map);
        return race;
    }

    /// <summary>Gates at a fifth, two fifths... of the way from the grid to the finish (<see cref="CourseLayout"/>).</summary>
    private static void Gates(Transform parent, TimeAttackMapKit.TimeAttackMap map, GhostRace race)
    {
        var layout = map.Course.Layout;
        for (int g = 0; g < layout.Splits.Count; g++)
        {
            var line = layout.Splits[g];
            var gate = new Entity("Split gate " + (g + 1), parent);
            gate.Transform.Position = line.Position + new Vector3(0, 1.5f, 0);
            gate.Transform.Rotation = map.Track.Facing(layout.SplitSamples[g]);
            var box = gate.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(line.HalfWidth * 2f, 4f, 1.5f);
            var split = gate.Add<SplitGate>();
            split.HalfWidth = line.HalfWidth;
            race.Gates.Add(split);
        }
    }

    /// <summary>The finish screen's row becomes four buttons: REPLAY, RETRY, RACE BEST, MAIN MENU.</summary>
    private static void FinishButton(TimeAttackMapKit.TimeAttackMap map)
    {
        var hud = map.Hud;
        var race = DriftHud.CentreButton(hud.Buttons.Transform, "Race best", Vector2.Zero, UiKit.AccentHot, "RACE BEST");
        race.OnClick.AddListener(() => GhostRace.RaceBest(race.Runtime));
        var row = new[] { hud.Replay, hud.Retry, race, hud.FinishToMenu };
        for (int i = 0; i < row.Length; i++)
        {
            var rect = row[i].Get<RectTransform>()!;
            rect.SizeDelta = new Vector2(225, 96);
            rect.AnchoredPosition = new Vector2(-360 + 240 * i, TimeAttackHud.ButtonRowY);
            if (row[i].GetInChildren<Label>() is { } caption) caption.FontSize = 34;
        }
    }
}
