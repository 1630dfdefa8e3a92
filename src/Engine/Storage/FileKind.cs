using System.Runtime.InteropServices;

namespace Tovra.Engine.Storage;

/// <summary>
/// What sort of thing stands at a path. Reading a FIFO blocks until someone writes into it, and a
/// device never ends, so the game reads its own files only when they are regular files; the rest
/// of .NET's file API cannot tell these apart without opening them.
/// </summary>
public static class FileKind
{
    public enum Kind { Missing, Regular, Folder, Special }

    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;

    public static Kind Of(string path)
    {
        if (Directory.Exists(path)) return Kind.Folder;
        if (OperatingSystem.IsWindows()) return File.Exists(path) ? Kind.Regular : Kind.Missing;
        int? mode = UnixMode(path);
        if (mode == null) return File.Exists(path) ? Kind.Regular : Kind.Missing;
        if (mode < 0) return Kind.Missing;
        return (mode.Value & S_IFMT) switch
        {
            S_IFREG => Kind.Regular,
            S_IFDIR => Kind.Folder,
            _ => Kind.Special,
        };
    }

    /// <summary>True for an existing path that is neither a regular file nor a folder (a FIFO, a device, a socket).</summary>
    public static bool IsSpecial(string path) => Of(path) == Kind.Special;

    /// <summary>st_mode from stat(2) (links followed), -1 when there is nothing there, or null where the layout of struct stat is not known here.</summary>
    private static int? UnixMode(string path)
    {
        int offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 when OperatingSystem.IsLinux() => 24,     // st_dev, st_ino, st_nlink, then st_mode
            Architecture.Arm64 when OperatingSystem.IsLinux() => 16,   // st_dev, st_ino, then st_mode
            _ => -1,
        };
        if (offset < 0) return null;
        var buffer = Marshal.AllocHGlobal(512);
        try
        {
            if (stat(path, buffer) != 0) return -1;
            return Marshal.ReadInt32(buffer, offset);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally { Marshal.FreeHGlobal(buffer); }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int stat(string path, IntPtr buffer);
}
