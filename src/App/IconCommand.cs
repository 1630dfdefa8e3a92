using System.CommandLine;
using Tovra.Engine.Hosting;

namespace Tovra.App;

/// <summary>
/// "icon FILE" writes the game's icon (drawn in code, <see cref="GameIcon"/>): a .png of 256×256
/// for the Linux desktop entry, or a .ico of 16 to 256 pixels for the Windows executable. The
/// files in packaging/ and src/App are made by it; a test checks they are still what it makes.
/// </summary>
public static class IconCommand
{
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };
    public const int PngSize = 256;

    public static Command Build(TextWriter stderr)
    {
        var file = new Argument<string>("FILE") { Description = "Where to write the icon (.png or .ico)" };
        var icon = new Command("icon", "Write the game's icon as a .png (256 px) or a Windows .ico") { file };
        icon.SetAction(parse => Write(parse.GetValue(file)!, stderr));
        return icon;
    }

    public static byte[] Bytes(string path) =>
        path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase) ? GameIcon.Ico(IcoSizes) : GameIcon.Png(PngSize);

    public static int Write(string path, TextWriter stderr)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && !path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase))
        {
            stderr.WriteLine($"icon: '{path}' is neither a .png nor a .ico.");
            return 2;
        }
        try
        {
            File.WriteAllBytes(path, Bytes(path));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"icon: could not write {path}: {e.Message}");
            return 2;
        }
    }
}
