using System.CommandLine;
using Tovra.Engine.Storage;
using Tovra.Game.Save;

namespace Tovra.App;

/// <summary>
/// "save inspect FILE" prints a save file as JSON; "save rewrite IN OUT" writes IN's values to OUT
/// with the game's own writer. A missing or unreadable path is one line on stderr and exit code 2.
/// </summary>
public static class SaveCommands
{
    public static Command Build(TextWriter stdout, TextWriter stderr)
    {
        var file = new Argument<string>("FILE") { Description = "The save file to print" };
        var inspect = new Command("inspect", "Print a save file's record as one JSON object (\"none\" when it holds none)") { file };
        inspect.SetAction(parse => Inspect(parse.GetValue(file)!, stdout, stderr));

        var input = new Argument<string>("IN") { Description = "The save file to read" };
        var output = new Argument<string>("OUT") { Description = "Where to write the same values" };
        var rewrite = new Command("rewrite", "Read a save file and write the same values with the game's writer") { input, output };
        rewrite.SetAction(parse => Rewrite(parse.GetValue(input)!, parse.GetValue(output)!, stderr));

        return new Command("save", "Tools for the save file") { inspect, rewrite };
    }

    public static int Inspect(string path, TextWriter stdout, TextWriter stderr)
    {
        if (!TryRead(path, stderr, out var data)) return 2;
        stdout.WriteLine(data == null ? "none" : SaveDataJson.Write(data));
        return 0;
    }

    public static int Rewrite(string inPath, string outPath, TextWriter stderr)
    {
        if (!TryRead(inPath, stderr, out var data)) return 2;
        if (data == null)
        {
            stderr.WriteLine($"{inPath}: holds no save record; nothing written.");
            return 1;
        }
        try
        {
            SaveFile.Write(outPath, data);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{outPath}: cannot be written ({e.Message})");
            return 2;
        }
    }

    /// <summary>False (after one stderr line) when the path cannot be opened; otherwise the record or null.</summary>
    private static bool TryRead(string path, TextWriter stderr, out SaveData? data)
    {
        data = null;
        if (InputFiles.Check(path, SaveFile.MaxBytes, "a save") is { } refusal)
        {
            stderr.WriteLine(refusal);
            return false;
        }
        try
        {
            data = SaveFile.Read(path, out _);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{path}: cannot be read ({e.Message})");
            return false;
        }
    }
}
