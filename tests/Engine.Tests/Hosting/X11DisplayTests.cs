using System.Diagnostics;
using System.Runtime.InteropServices;
using Tovra.Engine.Hosting;

namespace Tovra.Engine.Tests.Hosting;

/// <summary>
/// A bare X server (Xvfb, as under xvfb-run) resets whenever its last client hangs up and drops
/// the connections that arrive meanwhile. The window opens right after the display check, so the
/// check's connection must keep the server company until then, or the window's own connection
/// fails now and then and raylib crashes on the GL context it never got.
/// </summary>
public class X11DisplayTests
{
    [Fact]
    public void A_held_check_keeps_a_lone_server_taking_quick_connections()
    {
        using var server = LoneXServer.TryStart();
        if (server == null) return; // no Xvfb on this machine (CI installs it)

        using var held = X11Display.TryConnect(out var reason, server.Name);
        Assert.True(held != null, reason);
        // Each hang-up below would reset a server left without clients; the next connect then
        // lands in the reset about one time in four.
        int dropped = 0;
        for (int i = 0; i < 40; i++)
        {
            var d = XOpenDisplay(server.Name);
            if (d == IntPtr.Zero) dropped++;
            else XCloseDisplay(d);
        }
        Assert.Equal(0, dropped);
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    /// <summary>An Xvfb of the test's own on a free display number, with no other client.</summary>
    private sealed class LoneXServer : IDisposable
    {
        private readonly Process _process;
        public string Name { get; }

        private LoneXServer(Process process, string name) { _process = process; Name = name; }

        public static LoneXServer? TryStart()
        {
            if (!OperatingSystem.IsLinux()) return null;
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -displayfd: the server picks a free number and writes it once it takes connections.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "64x64x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception) { return null; }
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(30_000) || line.Result is not string number || !int.TryParse(number, out _))
            {
                p.Kill();
                p.Dispose();
                throw new InvalidOperationException("Xvfb started but did not report a display number");
            }
            return new LoneXServer(p, ":" + number.Trim());
        }

        public void Dispose()
        {
            try { _process.Kill(); _process.WaitForExit(5_000); }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
    }
}
