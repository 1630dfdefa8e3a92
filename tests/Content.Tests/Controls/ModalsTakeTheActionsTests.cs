/*
 * Loads the real menu and drift scenes in a test runtime and presses actions through a Pilot while
 * a modal shows. Each test watches something under the modal (the open panel, the garage's car
 * title, the camera view), presses actions that could change it, and checks that only the modal
 * answered. It then closes the modal and presses again, to show that the same input does reach the
 * scene below.
 */
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Menu;
using Tovra.Game.Pause;
using Tovra.Game.View;
using Tovra.Services.Review;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Content.Tests.Controls;

/// <summary>Each modal on the real scenes takes the actions pressed while it shows; nothing under it hears them.</summary>
public sealed class ModalsTakeTheActionsTests : IDisposable
{
    private readonly TestRuntime _test = GameScenes.Create();

    public void Dispose()
    {
        // The runtime is moved to an empty scene while it is still alive, so the game scene is
        // gone before the runtime is disposed.
        _test.Runtime.Scenes.Register(99, "empty", _ => { });
        _test.Runtime.LoadSceneNow(99);
        _test.Dispose();
    }

    private UImainMenu Menu => _test.Runtime.FindFirst<UImainMenu>()!;

    [Fact]
    public void The_start_notice_takes_Select_as_its_OK_and_the_menu_under_it_does_not_play()
    {
        // The file must be in place before the scene loads, since the notice already shows three
        // frames later.
        File.WriteAllBytes(Path.Combine(_test.DataDirectory, "data.dontTouchThis"), new byte[] { 0, 1, 2, 3 });
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(3);
        var p = new Pilot(_test, pad: false);
        var notice = _test.Runtime.FindFirst<StartNotice>()!;
        Assert.True(notice.Showing);
        // Neither move may carry the focus off the notice to a control of the menu below.
        p.Do(InputAction.MenuDown);
        p.Do(InputAction.BrowseRight);
        Assert.Equal("Notice OK", p.FocusedName);
        p.Do(InputAction.Select, 30);
        Assert.False(notice.Showing);
        Assert.Equal(MenuPanel.Main, Menu.CurrentPanel);     // PLAY, the menu's first control, heard nothing
        // The same key now opens the modes panel, which proves that the first Select would have
        // been noticed had it leaked through.
        p.Do(InputAction.Select, 30);
        Assert.Equal(MenuPanel.Modes, Menu.CurrentPanel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rating_dialog_takes_every_action_over_the_garage_and_its_Back_closes_it_alone(bool pad)
    {
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(3);
        var p = new Pilot(_test, pad);
        p.Press(p.Button("Garage"), 60);
        var garage = _test.Runtime.FindFirst<Tovra.Game.Garage.GarageInfo>()!;
        string car = garage._carTitle!.Text;

        var review = ReviewService.Of(_test.Runtime);
        review.Mode = ReviewServiceMode.On;
        var request = review.RequestReviewFlow();
        // The flow answers on the runtime's clock, so the result is read only after its response
        // time has passed; the launch gets the same wait before the dialog is read.
        _test.Seconds(review.ResponseSeconds + 0.1f);
        review.LaunchReviewFlow(request.Result);
        _test.Seconds(review.ResponseSeconds + 0.1f);
        var dialog = review.Dialog!;
        p.Do(InputAction.BrowseRight);
        p.Do(InputAction.MenuRight);
        Assert.Equal(2, dialog.Stars);
        Assert.Equal(car, garage._carTitle.Text);              // the garage browsed nothing
        p.Do(InputAction.Back);
        Assert.False(review.IsShowing);
        // Two stars were lit, but leaving by Back records none.
        Assert.Equal(0, review.LastStars);
        Assert.Equal(MenuPanel.Garage, Menu.CurrentPanel);     // that Back did not leave the garage too
        p.Do(InputAction.Back, 60);
        Assert.Equal(MenuPanel.Main, Menu.CurrentPanel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_menu_takes_the_camera_and_the_pedals_and_closes_on_pause_without_opening_again(bool pad)
    {
        _test.Runtime.LoadSceneNow(DriftParkScene.BuildIndex);
        _test.Frames(30);
        var p = new Pilot(_test, pad);
        var pause = _test.Runtime.FindFirst<PauseControl>()!;
        var cycle = _test.Runtime.FindFirst<CameraCycle>()!;
        var input = _test.Runtime.FindWithTag("Player")!.Get<UserControl>()!;
        p.Do(InputAction.Pause);
        Assert.True(pause.Paused);
        int view = cycle.Position;
        p.Do(InputAction.Camera);
        // Held rather than tapped, so the pedal is still down when Vertical is read ten frames
        // later.
        p.Hold(InputAction.Accelerate, true);
        _test.Frames(10);
        Assert.Equal(view, cycle.Position);
        Assert.Equal(0f, input.Vertical);
        p.Hold(InputAction.Accelerate, false);

        p.Do(InputAction.Pause);                               // the same press that opened it closes it, once
        Assert.False(pause.Paused);
        p.Do(InputAction.Camera);
        Assert.NotEqual(view, cycle.Position);                 // the world hears again
    }
}
