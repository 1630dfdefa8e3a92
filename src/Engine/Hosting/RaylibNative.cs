using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovra.Engine.Hosting;

/// <summary>
/// Whether raylib's native library is there for this platform. Raylib-cs brings it for a few
/// platforms only; elsewhere the first raylib call would end the game with a bare
/// DllNotFoundException, so the host asks first and says plainly what works instead.
/// </summary>
public static class RaylibNative
{
    /// <summary>The platforms Raylib-cs ships a native library for (the project file refuses to publish for others).</summary>
    public static readonly string[] Shipped = { "linux-x64", "osx-x64", "osx-arm64", "win-x64", "win-x86" };

    /// <summary>Null when the library loads; otherwise the one line that says why the window cannot open.</summary>
    public static string? Check()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle))
        {
            NativeLibrary.Free(handle);
            return null;
        }
        return MessageFor(RuntimeInformation.RuntimeIdentifier);
    }

    public static string MessageFor(string platform) =>
        $"No window on this platform ({platform}): the window library's native part (raylib) is not here; " +
        $"Raylib-cs ships it for {string.Join(", ", Shipped)} only. --headless runs and the save and ghost tools still work.";
}
