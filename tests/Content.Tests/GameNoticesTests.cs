/*
 * Runs the notices over the real main menu, loaded by the constructor for each test. Write
 * failures are real ones: a folder is put where the file belongs, the save or the settings are
 * written, and the notice is read after a frame. The failure tests depend on the order of blocked
 * and unblocked writes, since only a success makes the next failure worth telling.
 */
using Tovra.Content.Scenes.MainMenu;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.Engine.Storage;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The in-game notices over the real menu: a failed write told once until a write succeeds, and the screenshot toast.</summary>
public sealed class GameNoticesTests : IDisposable
{
    private readonly TestRuntime _test = GameScenes.Create();

    public GameNoticesTests()
    {
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(5);
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Looked up afresh on each use; Single throws if no living overlay exists or if there are two.
    /// </summary>
    private GameNotices Notices => _test.Runtime.FindAll<GameNotices>().Single(n => n.IsAlive);

    /// <summary>Takes the file's place with a folder, so its writes fail as on a full disk (or gives it back).</summary>
    private void Block(string file, bool blocked)
    {
        string path = Path.Combine(_test.DataDirectory, file);
        if (blocked)
        {
            // A folder cannot be created while a file holds the same path, so the file goes first.
            if (File.Exists(path)) File.Delete(path);
            Directory.CreateDirectory(path);
        }
        else Directory.Delete(path);
    }

    public static TheoryData<string, string> Files => new()
    {
        { SaveSystem.FileName, GameNotices.SaveFailedText },
        { Preferences.FileName, GameNotices.SettingsFailedText },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AFailedWriteIsToldOnceUntilAWriteOfThatFileSucceeds(string file, string text)
    {
        void Write()
        {
            if (file == SaveSystem.FileName) TovraGameController.instance!.Save();
            else
            {
                // A value is set before saving so that the settings have something to write.
                _test.Runtime.Prefs.SetInt("probe", 1);
                _test.Runtime.Prefs.Save();
            }
            _test.Frames(1);
        }

        Block(file, true);
        Write();
        Assert.True(Notices.NoticeShown);
        Assert.Equal(text, Notices._noticeText!.Text);
        // Waits half a second past the notice's time, so that a notice seen later must be a new
        // one.
        _test.Seconds(GameNotices.NoticeSeconds + 0.5f);
        Assert.False(Notices.NoticeShown);

        // Failing again is no news; a success and then a failure is.
        Write();
        Assert.False(Notices.NoticeShown);
        Block(file, false);
        Write();
        Assert.False(Notices.NoticeShown);
        Block(file, true);
        Write();
        Assert.True(Notices.NoticeShown);
        Block(file, false);
    }

    [Fact]
    public void TheNoticeOverlayOutlivesALoadAndASecondBootstrapAddsNoSecondOne()
    {
        // The constructor has already loaded the menu, so this is the second load in the same
        // runtime.
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(3);
        Assert.Single(_test.Runtime.FindAll<GameNotices>(), n => n.IsAlive);
    }

    [Theory]
    [InlineData(true, "SCREENSHOT SAVED: tovra-1.png")]
    [InlineData(false, "SCREENSHOT FAILED: tovra-1.png could not be written")]
    public void AScreenshotShowsAToastWithItsFileName(bool written, string text)
    {
        // Called directly with a path, so no picture is taken; the toast must show the file name
        // without its folders.
        Notices.ScreenshotTaken(Path.Combine(_test.DataDirectory, "screenshots", "tovra-1.png"), written);
        Assert.True(Notices.ToastShown);
        Assert.Equal(text, Notices._toastText!.Text);
        _test.Seconds(GameNotices.ToastSeconds + 0.5f);
        Assert.False(Notices.ToastShown);
    }
}
