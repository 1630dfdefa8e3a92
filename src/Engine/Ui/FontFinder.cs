using System.Diagnostics;

namespace Tovra.Engine.Ui;

/// <summary>Finds a sans-serif TTF on this system: fontconfig's match on Linux, the fonts folder elsewhere.</summary>
public static class FontFinder
{
    private static readonly string[] WindowsFonts = { "segoeui.ttf", "arial.ttf", "tahoma.ttf" };
    private static readonly string[] MacFonts = { "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf" };
    private static readonly string[] LinuxFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    // The regular face looked up on another thread: 0 not asked, 1 asking, 2 answered.
    private static int s_prefetch;
    private static string? s_regular;

    /// <summary>
    /// Starts looking for the regular face on another thread (asking fontconfig starts a process),
    /// so that the answer is ready when the window is; <see cref="FindSans"/> takes it if it is
    /// there by then and asks again itself if not (it never waits on the other thread).
    /// </summary>
    public static void Prefetch()
    {
        if (Interlocked.CompareExchange(ref s_prefetch, 1, 0) != 0) return;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            s_regular = Find(false);
            Volatile.Write(ref s_prefetch, 2);
        });
    }

    /// <summary>A TTF path, or null when none is found (the caller then uses the built-in font).</summary>
    public static string? FindSans(bool bold = false) =>
        !bold && Volatile.Read(ref s_prefetch) == 2 ? s_regular : Find(bold);

    private static string? Find(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return WindowsFonts.Select(f => Path.Combine(dir, bold ? f.Replace(".ttf", "bd.ttf") : f)).FirstOrDefault(File.Exists)
                ?? WindowsFonts.Select(f => Path.Combine(dir, f)).FirstOrDefault(File.Exists);
        }
        if (OperatingSystem.IsMacOS()) return MacFonts.FirstOrDefault(File.Exists);
        var matched = FontConfigMatch(bold ? "sans:style=Bold" : "sans:style=Book");
        if (matched != null && IsTrueType(matched)) return matched;
        return LinuxFallbacks.FirstOrDefault(File.Exists);
    }

    private static bool IsTrueType(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>Asks fontconfig for the best file for a pattern; null if fc-match is missing or fails.</summary>
    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Arguments as a list: the pattern is never parsed by a shell.
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
