using System.Diagnostics;

namespace Tovra.App.Tests;

/// <summary>
/// Under xvfb-run the game is the X server's only client, and an X server whose last client hangs
/// up resets, dropping connections that arrive meanwhile. A display check that connected and hung
/// up right before the window opened made the window's own connection land in that reset now and
/// then (raylib then crashed, exit 139). A server started with -terminate quits at its first reset
/// instead, which turns that race into a failure every time.
/// </summary>
public class LoneXServerTests
{
    [XvfbFact]
    public void The_window_opens_on_a_server_that_quits_when_left_without_clients()
    {
        using var server = LoneXServer.TryStart("-terminate") ?? throw new InvalidOperationException("Xvfb did not start");
        var (code, _, err) = AppProcess.Run(new[] { "--frames", "3", "--data-dir", AppProcess.TempDir() },
            new Dictionary<string, string?> { ["DISPLAY"] = server.Name, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(code == 0, $"exit code {code}; stderr: {err}");
    }

    /// <summary>An Xvfb of the test's own on a free display number, with no client but the game.</summary>
    private sealed class LoneXServer : IDisposable
    {
        private readonly Process _process;
        public string Name { get; }

        private LoneXServer(Process process, string name) { _process = process; Name = name; }

        public static LoneXServer? TryStart(params string[] extra)
        {
            if (!OperatingSystem.IsLinux()) return null;
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -displayfd: the server picks a free number and writes it once it takes connections.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }.Concat(extra)) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception) { return null; }
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(60_000) || !int.TryParse(line.Result, out int number))
            {
                p.Kill();
                p.Dispose();
                throw new InvalidOperationException("Xvfb started but did not report a display number");
            }
            return new LoneXServer(p, ":" + number);
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) _process.Kill();
                _process.WaitForExit(5_000);
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
    }
}
