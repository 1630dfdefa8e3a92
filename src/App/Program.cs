using System.CommandLine;
using System.Runtime.InteropServices;

namespace Tovra.App;

public static partial class Program
{
    public static int Main(string[] args)
    {
        AttachToParentConsole();
        var root = CommandLine.Build(GameLauncher.Run);
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) Console.Error.WriteLine(e.Message);
            return 2;
        }
        return parse.Invoke();
    }

    /// <summary>
    /// On Windows the game is a windowed program (no console of its own when started from
    /// Explorer); started from a terminal, it writes to that terminal's console, so the tools and
    /// messages print as on the other platforms (handles a redirection already gave, a pipe or a
    /// file, stay as they are). Called before any use of Console, which takes the handles once.
    /// Without a parent console (Explorer) the call fails and nothing changes.
    /// </summary>
    private static void AttachToParentConsole()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
    }

    private const int AttachParentProcess = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
