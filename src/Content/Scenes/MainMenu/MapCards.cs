using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Online;
using Tovra.Game.Records;
using Tovra.Game.TimeAttack;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The time-attack map cards, one per map of the catalogue, side by side: the map's name and
/// picture, its reward steps, its best time, the "race your best" switch and a drive button; a locked map is covered by an
/// overlay with its price that buys the map when clicked.
/// </summary>
public static class MapCards
{
    private static readonly Vector4 CardBack = new(0.08f, 0.09f, 0.13f, 0.95f);
    private static readonly Vector4 Picture = new(0.2f, 0.26f, 0.36f, 1f);
    private static readonly Vector4 LockShade = new(0.02f, 0.02f, 0.04f, 0.97f);
    private static readonly Vector4 PictureShade = new(0.02f, 0.02f, 0.04f, 0.55f);

    public static void Build(MenuLayout layout, IReadOnlyList<MapObject> maps)
    {
        int n = maps.Count;
        if (n == 0) return;
        float width = MathF.Min(560f, (1800f - (n - 1) * 40f) / n);
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) / 2f) * (width + 40f);
            var card = Card(layout, maps[i], x, width);
            layout.Menu._cards.Add(card);
            layout.Garage._cards.Add(card);
        }
    }

    /// <summary>
    /// While the leaderboards are on the card shows the map's top ten and the player's place
    /// where the rewards are; the switch on the picture flips between the two.
    /// </summary>
    private static void Leaderboard(Transform card, MapObject map, float inner, List<Entity> offline, MenuLayout layout)
    {
        var view = LeaderboardPanel.Build(card, map, -218f, inner, 28f, 24f, layout.Garage.GoTimeAttack);
        var flip = UiKit.Button(card, "Board switch", UiKit.TopRight, new Vector2(-28, -28), new Vector2(170, 44), UiKit.ButtonGrey, "", 26);
        var switcher = card.Entity.Add<OnlineOnly>();
        switcher.Online.Add(view.Entity);
        switcher.Offline.AddRange(offline);
        switcher.Switch = flip.Entity;
        switcher.SwitchCaption = flip.GetInChildren<Label>(includeInactive: true);
        flip.OnClick.AddPersistentListener(switcher.Flip);
    }

    private static TimeAttackCardUI Card(MenuLayout layout, MapObject map, float x, float width)
    {
        var rect = RectTransform.Create(map.MapName + " card", layout.Root, UiKit.BottomCenter, new Vector2(x, Game.Menu.UIAnimation.OffScreen), new Vector2(width, 660));
        rect.Pivot = new Vector2(0.5f, 0f);
        var back = rect.Entity.Add<Image>();
        back.Color = CardBack;
        back.RaycastTarget = false;
        layout.Anim._timeAttackMaps.Add(rect);
        var t = rect.Transform;
        float inner = width - 40f;

        var picture = UiKit.Panel(t, "Picture", UiKit.TopCenter, new Vector2(0, -20), new Vector2(inner, 190), Picture);
        if (map.picture != null) picture.Sprite = map.picture;
        UiKit.Text(t, "Map name", UiKit.TopCenter, new Vector2(0, -70), new Vector2(inner, 90), map.MapName, 54, UiKit.Ink);

        var card = new TimeAttackCardUI { _map = map };
        UiKit.Text(t, "Rewards caption", UiKit.TopCenter, new Vector2(0, -222), new Vector2(inner, 40), "TIME    REWARD", 28, UiKit.InkDim);
        int steps = Math.Min(map.TimeReward.Count, map.rewards.Count);
        for (int s = 0; s < steps; s++)
            card.TimeRewardText.Add(UiKit.Text(t, "Reward " + s, UiKit.TopCenter, new Vector2(0, -262 - s * 46), new Vector2(inner, 44), "", 38, s == 0 ? UiKit.Accent : UiKit.Ink));
        card.bestTime = UiKit.Text(t, "Best time", UiKit.TopCenter, new Vector2(0, -272 - steps * 46), new Vector2(inner, 46), "", 36, UiKit.Ink);
        var offline = new List<Entity> { t.Find("Rewards caption")!.Entity, card.bestTime.Entity };
        offline.AddRange(card.TimeRewardText.Select(l => l.Entity));

        var drive = UiKit.Button(t, "Drive", UiKit.BottomCenter, new Vector2(0, 24), new Vector2(inner, 110), UiKit.ButtonGreen, "DRIVE", 50);
        var raceBest = UiKit.Button(t, "Race your best", UiKit.TopCenter, new Vector2(0, -178), new Vector2(inner - 40f, 46), UiKit.ButtonGrey, "", 26);
        var toggle = raceBest.Entity.Add<RaceBestToggle>();
        toggle._map = map;
        toggle.Caption = raceBest.GetInChildren<Label>();
        raceBest.OnClick.AddPersistentListener(toggle.Toggle);
        // The switch's choice goes with the run before the map load that the drive button asks for.
        drive.OnClick.AddPersistentListener(toggle.ApplyToRun);
        drive.OnClick.AddPersistentListener(() => layout.Garage.GoTimeAttack(map));
        offline.Add(raceBest.Entity);
        Leaderboard(t, map, inner, offline, layout);

        // The lock overlay covers the whole card and takes its clicks: a click buys the map.
        // The map's name stays readable under a lighter shade; below it the rewards, board and
        // drive button are shaded deep enough that their text does not show through the words.
        var lockButton = UiKit.Button(t, "Locked", UiKit.Center, Vector2.Zero, Vector2.Zero, PictureShade, null);
        lockButton.Get<RectTransform>()!.Stretch();
        lockButton.PressedTint = new Vector4(0.85f, 0.85f, 0.85f, 1f);
        var shade = UiKit.Panel(lockButton.Transform, "Lock shade", UiKit.Center, Vector2.Zero, Vector2.Zero, LockShade);
        shade.Get<RectTransform>()!.Stretch(top: 220f);
        UiKit.Text(lockButton.Transform, "Lock", UiKit.Center, new Vector2(0, 40), new Vector2(inner, 90), "LOCKED", 64, UiKit.AccentHot).Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var cost = UiKit.Text(lockButton.Transform, "Cost", UiKit.Center, new Vector2(0, -110), new Vector2(inner, 180), "", 52, UiKit.Accent);
        cost.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        cost.Wrap = true;
        lockButton.OnClick.AddPersistentListener(() => layout.Garage.AskToBuyMap(map));
        card.locked = lockButton.Entity;
        card._cost = cost;
        card.SetUp();
        return card;
    }
}
