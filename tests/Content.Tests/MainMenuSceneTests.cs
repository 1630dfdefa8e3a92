using System.Numerics;
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Scenes;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Pause;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>
/// The real main menu driven as a player does, with mouse clicks on the laid-out buttons and the
/// keyboard: the mode choice to a drift map and back, the garage's browsing, buying and choosing.
/// </summary>
public sealed class MainMenuSceneTests : IDisposable
{
    private readonly TestRuntime _test = new();

    public MainMenuSceneTests()
    {
        _test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(_test.Runtime, SceneList.MainMenu, SceneList.DriftPark);
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(5);
    }

    public void Dispose() => _test.Dispose();

    private Button ButtonNamed(string name) =>
        _test.Runtime.FindAll<Button>().Single(b => b.Entity.Name == name && b.Entity.ActiveInHierarchy);

    /// <summary>Presses and lifts the mouse over the centre of a button, one frame each.</summary>
    private void Click(string name) => _test.Click(ButtonNamed(name));

    private void Press(Key key)
    {
        _test.Keys.Press(key);
        _test.Frames(1);
        _test.Keys.Release(key);
        _test.Frames(1);
    }

    [Fact]
    public void PlayLeadsThroughTheModesToTheDriftParkAndTheParkComesBackToTheMenu()
    {
        Assert.Equal("KANTO 86", _test.Runtime.FindFirst<GarageInfo>()!._chosenCarText!.Text);
        Click("Play");
        _test.Seconds(1.5f);
        Click("Drift park mode");
        _test.Frames(3);
        Assert.Equal(DriftParkScene.BuildIndex, _test.Runtime.ActiveSceneIndex);

        _test.Frames(30);
        _test.Runtime.FindFirst<InGameSettings>()!.BackToMainmenu();
        _test.Frames(5);
        Assert.Equal(MainMenuScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
        Assert.NotNull(_test.Runtime.FindFirst<GarageInfo>()!.car);
        Assert.Single(_test.Runtime.FindAll<TovraGameController>());
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    [InlineData(0.4f)]
    public void ADoubleClickOnPlayOpensTheModesWithoutStartingTheMapThatSlidesInUnderTheMouse(float secondPressAfter)
    {
        SceneList.Register(_test.Runtime, SceneList.EndlessDrift);
        Click("Play");
        // The second click of a quick double click, at the same spot, where the endless tile slides in.
        _test.Seconds(secondPressAfter);
        _test.Keys.SetMouse(MouseButton.Left, true);
        _test.Seconds(0.15f);
        _test.Keys.SetMouse(MouseButton.Left, false);
        _test.Frames(3);
        Assert.Equal(MainMenuScene.BuildIndex, _test.Runtime.ActiveSceneIndex);

        // Once at rest the tiles take clicks as before.
        _test.Seconds(1.5f);
        Click("Drift park mode");
        _test.Frames(3);
        Assert.Equal(DriftParkScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void TheGarageBrowsesBuysAndChoosesWithClicksAndKeys()
    {
        var game = TovraGameController.instance;
        var garage = _test.Runtime.FindFirst<GarageInfo>()!;
        var anim = _test.Runtime.FindFirst<Tovra.Game.Menu.UIAnimation>()!;
        Click("Garage");
        _test.Seconds(1.3f);
        Assert.Equal(1f, anim._garageField!.Alpha);

        Click("Next car");
        Assert.Equal(1, garage.indexcar);
        Assert.True(garage.backbtn!.ActiveSelf);             // BACK on a car to buy too
        game.Money = game._cars[1].price;
        Click("Buy");
        Assert.False(game._cars[1].Unlocked);                // it asks first
        Click("Dialog yes");
        Assert.True(game._cars[1].Unlocked);
        Assert.Equal(0, game.Money);

        Press(Key.Enter);
        Assert.Equal(1, game.carIndex);
        Press(Key.Right);
        Press(Key.Left);
        Assert.Equal(1, garage.indexcar);

        // Escape leaves the garage; the main panel shows the chosen car.
        Press(Key.Escape);
        _test.Seconds(1.3f);
        Assert.False(anim._garageField.Entity.ActiveSelf);
        Assert.Equal(1f, anim._mainField!.Alpha);
        Assert.Equal(game._cars[1].carName, garage._chosenCarText!.Text);

        // On a locked car one Escape leaves too, with the chosen car back on show.
        Click("Garage");
        _test.Seconds(1.3f);
        Press(Key.Right);
        Assert.False(garage.DisplayedCarUnlocked);
        Press(Key.Escape);
        _test.Seconds(1.3f);
        Assert.False(anim._garageField.Entity.ActiveSelf);
        Assert.Equal(1, garage.indexcar);
    }

    [Fact]
    public void ACustomizationScreenOpensFromTheSideBarFramesTheWheelAndEscapeClosesItBeforeTheGarage()
    {
        var camera = _test.Runtime.FindFirst<ShowroomCamera>()!;
        Click("Garage");
        _test.Seconds(1.3f);
        var panels = _test.Runtime.FindFirst<GaragePanels>()!;
        Assert.True(panels.SideBar!.ActiveSelf);

        Click("RIMS button");
        Assert.Equal("RIMS", panels.Open!.Caption);
        Assert.True(panels.Open.Root.ActiveSelf);
        Assert.False(panels.BrowseControls!.ActiveSelf);
        Assert.Equal(ShowroomView.Wheel, camera.View);
        // Browsing keys rest while a screen is open: the car under it cannot change.
        Press(Key.Right);
        Assert.Equal(0, _test.Runtime.FindFirst<GarageInfo>()!.indexcar);

        Press(Key.Escape);
        Assert.Null(panels.Open);
        Assert.True(panels.BrowseControls.ActiveSelf);
        Assert.Equal(ShowroomView.WholeCar, camera.View);
        Assert.True(_test.Runtime.FindFirst<Tovra.Game.Menu.UIAnimation>()!._garageField!.Entity.ActiveSelf);

        // With a locked car on show (the drift-points car; the shared catalogue may hold other tests' purchases) the side bar is gone.
        Press(Key.Right);
        Press(Key.Right);
        Assert.False(panels.SideBar.ActiveSelf);
    }

    [Fact]
    public void CareerShowsTheTotalsTheBestOfEveryMapAndAChartPerMapAndEscapeClosesIt()
    {
        // Runs from earlier games, in the data folder before the page first opens.
        var earlier = new RunSummaries(Path.Combine(_test.DataDirectory, RunSummaries.FileName), _ => { });
        foreach (var score in new[] { 120f, 80f, 300f })
            earlier.Add(new RunSummary { Map = EndlessDriftScene.Name, Kind = RunKind.Drift, Score = score, Money = 50, Distance = 800f, Drifting = 30f });
        earlier.Add(new RunSummary { Map = "HARBOUR SPRINT", Kind = RunKind.TimeAttack, Time = 75.25f, Money = 900, Distance = 1100f });
        earlier.Add(new RunSummary { Map = "HARBOUR SPRINT", Kind = RunKind.TimeAttack, Time = 73.5f, Money = 900, Distance = 1100f });

        var page = _test.Runtime.FindFirst<Tovra.Game.Menu.MenuKeys>()!.Career!;
        // The save's best time counts where it is the better one: here the career's is.
        var harbourMap = TovraGameController.instance._maps.Single(m => m.MapName == "HARBOUR SPRINT");
        float savedBest = harbourMap.bestTime;
        harbourMap.bestTime = 80f;
        try { CareerPage(page); }
        finally { harbourMap.bestTime = savedBest; }
    }

    private void CareerPage(Tovra.Game.Menu.CareerPage page)
    {
        Assert.False(page.IsOpen);
        Click("Career");
        Assert.True(page.IsOpen);
        Assert.Equal("5", page.RunsPlayed!.Text);
        Assert.Equal("4.6 km", page.Distance!.Text);
        Assert.Equal("1 min 30 s", page.Drifting!.Text);
        Assert.Equal("$1950", page.Money!.Text);

        var endless = page.Maps.Single(m => m.MapName == EndlessDriftScene.Name);
        var harbour = page.Maps.Single(m => m.MapName == "HARBOUR SPRINT");
        Assert.Equal("300 pts", endless.Best!.Text);
        Assert.Equal("3 runs", endless.Runs!.Text);
        Assert.Equal("01:13:50", harbour.Best!.Text);
        Assert.Equal(0, page.Chosen);
        Assert.True(endless.Chart!.Entity.ActiveSelf);
        // Each run, and the best so far as steps: 120, 120, then 300.
        Assert.Equal(3, endless.Chart.Lines[0].Count);
        Assert.Equal(new[] { new Vector2(1, 120), new Vector2(2, 120), new Vector2(3, 120), new Vector2(3, 300) }, endless.Chart.Lines[1].View.ToArray());

        Click("Career map " + page.Maps.IndexOf(harbour));
        Assert.True(harbour.Chart!.Entity.ActiveSelf);
        Assert.False(endless.Chart.Entity.ActiveSelf);
        Assert.Contains("BEST TIME", page.ChartTitle!.Text);
        var drift = page.Maps.Single(m => m.MapName == DriftParkScene.Name);
        Assert.Equal("--", drift.Best!.Text);

        Press(Key.Escape);
        Assert.False(page.IsOpen);
        Assert.Equal(1f, _test.Runtime.FindFirst<Tovra.Game.Menu.UIAnimation>()!._mainField!.Alpha);
    }
}
