/*
 * Builds the career page as a full-screen object under the menu's root, with a CareerPage
 * component that receives the labels, rows and charts to fill. Layout runs down the left side
 * through one running y, first the totals and then a row for each map. Every row also gets its own
 * chart on the right, all in the same place, and its button tells the page which row was chosen.
 * No figures are computed here; the value labels start empty.
 */
using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Menu;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The CAREER page over the main menu: totals on the left, one row per map (its name as a
/// button that picks the chart, its best and its runs), and on the right the chosen map's chart
/// of its runs with the best so far. The page object is switched off until the page opens.
/// </summary>
public static class CareerPanel
{
    public static CareerPage Build(MenuLayout layout, IReadOnlyList<MapObject> timeAttackMaps)
    {
        var rect = UiKit.FullScreen(layout.Root, "Career page");
        var page = rect.Entity.Add<CareerPage>();
        var p = rect.Transform;
        var box = UiKit.ModalBox(p, "Career", new Vector2(1760, 940), 0.55f, UiKit.PanelSolid);
        var b = box.Transform;
        UiKit.Text(b, "Career title", UiKit.TopLeft, new Vector2(50, -30), new Vector2(700, 90), "CAREER", 72, UiKit.Ink, TextAnchor.MiddleLeft);

        // Offsets count down from the box's top edge, so y falls as the page fills: -150 and -260
        // for the totals, -365 for the caption and -415 for the first row.
        float y = -150f;
        page.RunsPlayed = Total(b, "RUNS PLAYED", 50, y);
        page.Distance = Total(b, "DISTANCE", 430, y);
        // The assignment inside the call moves y for this total and leaves it there for the next
        // one, which puts both on one line.
        page.Drifting = Total(b, "TIME DRIFTING", 50, y -= 110);
        page.Money = Total(b, "MONEY EARNED", 430, y);

        UiKit.Text(b, "Maps caption", UiKit.TopLeft, new Vector2(50, y -= 105), new Vector2(700, 40), "BEST PER MAP", 30, UiKit.InkDim, TextAnchor.MiddleLeft);
        // The two drift maps come first and carry no MapObject; only time attack rows have one.
        // This order sets the row indices used below.
        var rows = new List<(string Name, RunKind Kind, MapObject? Map)>
        {
            (Maps.EndlessDrift.EndlessDriftScene.Name, RunKind.Drift, null),
            (Maps.DriftPark.DriftParkScene.Name, RunKind.Drift, null),
        };
        foreach (var m in timeAttackMaps) rows.Add((m.MapName, RunKind.TimeAttack, m));
        y -= 50f;
        for (int i = 0; i < rows.Count; i++)
        {
            var (name, kind, map) = rows[i];
            // A for loop shares one i among all its closures, so without this copy each button
            // would pass the final count instead of its own row.
            int index = i;
            var choose = UiKit.Button(b, "Career map " + i, UiKit.TopLeft, new Vector2(50, y), new Vector2(380, 66), UiKit.ButtonGrey, name.ToUpperInvariant(), 30);
            choose.OnClick.AddPersistentListener(() => page.Choose(index));
            // MapName keeps the name as written; only the button's caption is put in capitals.
            var row = new CareerPage.MapRow
            {
                MapName = name,
                Kind = kind,
                Map = map,
                Choose = choose,
                Best = UiKit.Text(b, "Career best " + i, UiKit.TopLeft, new Vector2(450, y), new Vector2(200, 66), "", 32, UiKit.Accent, TextAnchor.MiddleLeft),
                Runs = UiKit.Text(b, "Career runs " + i, UiKit.TopLeft, new Vector2(650, y), new Vector2(150, 66), "", 26, UiKit.InkDim, TextAnchor.MiddleLeft),
                Chart = Chart(b, "Career chart " + i),
            };
            // Rows must be added in loop order, because the button passes its index to Choose as
            // the row's place in this list.
            page.Maps.Add(row);
            // Each row takes 78 of the box's 940 units, and nothing here scrolls or limits the
            // number of maps.
            y -= 78f;
        }

        // These labels frame the charts and exist once for all maps, so the page has to rewrite
        // them when another row is chosen.
        page.ChartTitle = UiKit.Text(b, "Chart title", UiKit.TopLeft, new Vector2(840, -150), new Vector2(880, 44), "", 30, UiKit.Ink, TextAnchor.MiddleLeft);
        page.ChartTop = UiKit.Text(b, "Chart top", UiKit.TopLeft, new Vector2(840, -200), new Vector2(400, 36), "", 26, UiKit.InkDim, TextAnchor.MiddleLeft);
        page.ChartBottom = UiKit.Text(b, "Chart bottom", UiKit.TopLeft, new Vector2(840, -746), new Vector2(400, 36), "", 26, UiKit.InkDim, TextAnchor.MiddleLeft);
        page.ChartRuns = UiKit.Text(b, "Chart runs", UiKit.TopLeft, new Vector2(1320, -746), new Vector2(390, 36), "", 26, UiKit.InkDim, TextAnchor.MiddleRight);
        page.NoRuns = UiKit.Text(b, "No runs", UiKit.TopLeft, new Vector2(840, -430), new Vector2(870, 60), "No finished runs on this map yet.", 36, UiKit.InkDim);
        UiKit.Text(b, "Chart legend", UiKit.TopLeft, new Vector2(840, -790), new Vector2(870, 36), "GOLD: THE BEST SO FAR   WHITE: EACH RUN", 24, UiKit.InkDim, TextAnchor.MiddleLeft);

        var close = UiKit.Button(b, "Career close", UiKit.BottomRight, new Vector2(-50, 30), new Vector2(300, 96), UiKit.ButtonBlue, "CLOSE", 42);
        close.OnClick.AddPersistentListener(page.Close);
        // Switching off the root hides the whole page at once; the component sits on this same
        // entity, so opening the page means activating it.
        rect.Entity.SetActive(false);
        return page;
    }

    /// <summary>
    /// Places a fixed caption with an empty value label 36 units below it and returns only the
    /// value, for the page to fill. The width of 360 keeps the columns at 50 and 430 apart by 20.
    /// </summary>
    private static Label Total(Transform box, string caption, float x, float y)
    {
        UiKit.Text(box, caption + " caption", UiKit.TopLeft, new Vector2(x, y), new Vector2(360, 36), caption, 26, UiKit.InkDim, TextAnchor.MiddleLeft);
        return UiKit.Text(box, caption, UiKit.TopLeft, new Vector2(x, y - 36), new Vector2(360, 60), "", 48, UiKit.Ink, TextAnchor.MiddleLeft);
    }

    private static Chart Chart(Transform box, string name)
    {
        // The same rectangle for each map, so charts of different rows overlap and only the chosen
        // one should be visible. It spans 840 to 1710 across and -240 to -730 down, which leaves
        // 16 units above the labels at -746.
        var rect = RectTransform.Create(name, box, UiKit.TopLeft, new Vector2(840, -240), new Vector2(870, 490));
        // With the pivot in the top left corner, the position above names that corner and the
        // chart grows right and down from it.
        rect.Pivot = UiKit.TopLeft;
        var chart = rect.Entity.Add<Chart>();
        chart.Background = RunPictures.ChartBack;
        chart.Padding = 16f;
        return chart;
    }
}
