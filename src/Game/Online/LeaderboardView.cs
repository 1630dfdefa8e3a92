using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Game.Online;

/// <summary>
/// A map's leaderboard on screen (the map cards, the finish screen): the top ten with place,
/// name and time, the player's own place under them, and a RACE button on every row that
/// downloads that run and drives the map against it as a see-through ghost. While the service
/// cannot be had the panel says "OFFLINE" and nothing else changes. Texts are remade only when
/// the board's contents change.
/// </summary>
public sealed class LeaderboardView : Component
{
    public sealed class Row
    {
        public Label Place = null!, Name = null!, Time = null!;
        public Button Race = null!;
        public Label RaceCaption = null!;
    }

    private static readonly Vector4 Mine = new(1f, 0.78f, 0.25f, 1f), Others = new(0.94f, 0.95f, 0.97f, 1f);

    public MapObject? Map;
    public List<Row> Rows = new();
    public Label? RankText;
    public Label? StatusText;
    /// <summary>How RACE starts the map once the run is downloaded (the menu's drive, the finish screen's reload).</summary>
    public Action<MapObject>? StartRace;

    private OnlineBoard? _board;
    private int _map = -1, _shown = int.MinValue, _racing = -1;

    protected override void OnStart()
    {
        _board = OnlineBoard.Of(Entity.Runtime);
        _map = Map != null && TovraGameController.instance is { } game ? game._maps.IndexOf(Map) : -1;
        for (int i = 0; i < Rows.Count; i++)
        {
            int row = i;
            Rows[i].Race.OnClick.AddListener(() => Race(row));
        }
        Show();
    }

    protected override void OnFrame()
    {
        if (_board == null || _map < 0) return;
        if (_board.IsOn) _board.Refresh(_map);
        if (_board.Version != _shown) Show();
    }

    /// <summary>RACE on a row: the run is fetched in the background, then the map starts against it.</summary>
    public void Race(int row)
    {
        var top = _board?.Board(_map).Top;
        if (_board == null || Map == null || top == null || (uint)row >= (uint)top.Rows.Length || _racing >= 0) return;
        var entry = top.Rows[row];
        _racing = row;
        Rows[row].RaceCaption.Text = "...";
        _board.DownloadRun(entry, data =>
        {
            _racing = -1;
            if (!IsAlive) return;
            if (data == null || data.ghostCarRecorderList.Count == 0 || TovraGameController.instance is not { } game)
            {
                Show();
                return;
            }
            RaceOpponent.Of(game).Set(Map, data, "#" + entry.Rank + " " + entry.Name);
            game.RaceYourBest = true;
            game.TimeAttackState = 0;
            StartRace?.Invoke(Map);
        });
    }

    private void Show()
    {
        if (_board == null) return;
        _shown = _board.Version;
        var board = _map >= 0 ? _board.Board(_map) : null;
        var top = board?.Top;
        var rank = board?.Rank;
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            bool has = top != null && i < top.Rows.Length;
            row.Place.Entity.SetActive(has);
            row.Name.Entity.SetActive(has);
            row.Time.Entity.SetActive(has);
            row.Race.Entity.SetActive(has);
            if (!has) continue;
            var entry = top!.Rows[i];
            var colour = rank != null && entry.RunId == rank.RunId ? Mine : Others;
            row.Place.Text = DisplayNumbers.Text((int)entry.Rank);
            row.Name.Text = entry.Name;
            row.Time.Text = Timer.TimeStr(entry.Time);
            row.Place.Color = row.Name.Color = row.Time.Color = colour;
            row.RaceCaption.Text = _racing == i ? "..." : "RACE";
        }
        bool offline = _board.Status == OnlineStatus.Offline;
        bool rows = top is { Rows.Length: > 0 };
        if (RankText != null)
        {
            string mine = !_board.IsOn || top == null ? ""
                : rank != null ? $"YOU: #{rank.Rank} OF {rank.Players}   {Timer.TimeStr(rank.Time)}"
                : top.Players > 0 ? $"YOU: NO RUN YET   ({top.Players} ON THE BOARD)" : "";
            // Offline with a list from before: the list stays, the line under it says so.
            RankText.Text = offline && rows ? "OFFLINE" + (mine.Length > 0 ? "   " + mine : "") : mine;
        }
        if (StatusText != null)
            StatusText.Text = !_board.IsOn ? "LEADERBOARDS ARE OFF (SETTINGS > ONLINE)"
                : rows ? ""
                : offline ? "OFFLINE"
                : top == null ? (board is { Loading: true } ? "LOADING..." : "")
                : "NO RUNS YET: BE THE FIRST";
    }
}
