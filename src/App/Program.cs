/*
 * Parses the arguments, prints any errors to stderr and returns 2, or else runs the chosen command
 * and returns its exit code.
 */
using System.CommandLine;

namespace Tovra.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = CommandLine.Build(GameLauncher.Run);
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) Console.Error.WriteLine(e.Message);
            return 2;
        }
        return parse.Invoke();
    }
}
