using System.Diagnostics;
using System.Runtime.InteropServices;
using Tovra.Engine.Storage;

namespace Tovra.App.Tests;

/// <summary>The game as a separate process, ended by a signal as a session logout, Ctrl+C or a closed terminal would.</summary>
public sealed class TerminationSignalTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public async Task A_termination_signal_ends_the_game_as_closing_the_window_does_and_the_exit_save_is_written(string name, int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = AppProcess.TempDir();
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { AppProcess.AppDll, "--headless", "--scene", "0", "--seconds", "3600", "--data-dir", dir }) psi.ArgumentList.Add(a);
            using var game = Process.Start(psi)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            // The lock is taken after the handlers are in place; the menu's frames follow (an hour
            // of them would take the headless loop half a minute or more).
            var lockFile = Path.Combine(dir, DataFolderLock.FileName);
            var waited = Stopwatch.StartNew();
            while (!File.Exists(lockFile) && waited.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited) await Task.Delay(20);
            await Task.Delay(1000);
            Assert.False(game.HasExited, $"{name}: the game ended by itself");
            Assert.Equal(0, kill(game.Id, signal));
            bool ended = game.WaitForExit(20_000);
            if (!ended) game.Kill();
            var (output, errors) = (await stdout, await stderr);
            Assert.True(ended, $"{name}: the game did not end on the signal; {errors}");
            Assert.True(game.ExitCode == 0, $"{name}: exit code {game.ExitCode}; {errors}");
            var prefs = new Preferences(Path.Combine(dir, Preferences.FileName));
            Assert.Equal(1, prefs.GetInt("Counter"));
            Assert.True(prefs.HasKey("Points"), $"{name}: {output}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
