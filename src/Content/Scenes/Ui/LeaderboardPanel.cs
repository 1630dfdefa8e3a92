using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Online;
using Tovra.Game.Records;

namespace Tovra.Content.Scenes.Ui;

/// <summary>
/// A map's leaderboard laid out in a column: ten rows of place, name, time and a RACE button,
/// the player's own place under them and a status line over the rows ("OFFLINE", "LOADING...").
/// </summary>
public static class LeaderboardPanel
{
    /// <param name="top">Where the panel's top edge sits in its parent, from the parent's top centre.</param>
    public static LeaderboardView Build(Transform parent, MapObject map, float top, float width, float rowHeight, float fontSize, Action<MapObject> startRace)
    {
        var holder = RectTransform.Create("Leaderboard", parent, UiKit.TopCenter, new Vector2(0, top), new Vector2(width, rowHeight * (LeaderboardRows + 1)));
        holder.Pivot = UiKit.TopCenter;
        var h = holder.Transform;
        var view = holder.Entity.Add<LeaderboardView>();
        view.Map = map;
        view.StartRace = startRace;
        float place = width * 0.1f, raceWidth = width * 0.2f, time = width * 0.27f;
        float name = width - place - raceWidth - time - 12f;
        for (int i = 0; i < LeaderboardRows; i++)
        {
            float y = -i * rowHeight;
            var row = new LeaderboardView.Row
            {
                Place = UiKit.Text(h, "Place " + i, UiKit.TopLeft, new Vector2(0, y), new Vector2(place, rowHeight), "", fontSize, UiKit.Ink, TextAnchor.MiddleLeft),
                Name = UiKit.Text(h, "Name " + i, UiKit.TopLeft, new Vector2(place, y), new Vector2(name, rowHeight), "", fontSize, UiKit.Ink, TextAnchor.MiddleLeft),
                Time = UiKit.Text(h, "Time " + i, UiKit.TopLeft, new Vector2(place + name, y), new Vector2(time, rowHeight), "", fontSize, UiKit.Ink, TextAnchor.MiddleRight),
            };
            row.Race = UiKit.Button(h, "Race " + i, UiKit.TopRight, new Vector2(0, y - rowHeight * 0.1f), new Vector2(raceWidth, rowHeight * 0.8f), UiKit.ButtonBlue, "RACE", fontSize * 0.8f);
            row.RaceCaption = row.Race.GetInChildren<Label>(includeInactive: true)!;
            view.Rows.Add(row);
        }
        view.RankText = UiKit.Text(h, "Own place", UiKit.TopCenter, new Vector2(0, -LeaderboardRows * rowHeight), new Vector2(width, rowHeight), "", fontSize, UiKit.Accent);
        view.StatusText = UiKit.Text(h, "Board status", UiKit.TopCenter, new Vector2(0, -rowHeight), new Vector2(width, rowHeight * 3), "", fontSize, UiKit.InkDim);
        view.StatusText.Wrap = true;
        return view;
    }

    public const int LeaderboardRows = OnlineBoard.TopCount;
}
