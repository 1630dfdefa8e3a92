using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tovra.Game.Tests;

/// <summary>
/// The subsystem folders of the game are layers: a folder uses only the folders before it in
/// <see cref="Layers"/>, so no two folders depend on each other and no loop runs through them.
/// A use is a <c>using Tovra.Game.X</c>, a name qualified with <c>Tovra.Game.X.</c>, or one
/// qualified from the parent namespace (<c>X.Type</c>).
/// </summary>
public class FolderLayersTests
{
    /// <summary>Lowest first; the same picture as the architecture notes draw.</summary>
    public static readonly string[] Layers =
    {
        "Records", "Save", "State", "Options", "Sound", "View", "Pause", "Garage", "Drift", "TimeAttack", "Online", "Menu", "Ai", "Showcase",
    };

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it()
    {
        var game = Path.Combine(RepositoryRoot(), "src", "Game");
        var folders = Directory.GetDirectories(game).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).ToArray();
        Assert.Equal(Layers.Order(), folders.Order()!);

        var wrong = new List<string>();
        foreach (var folder in folders)
            foreach (var file in Directory.GetFiles(Path.Combine(game, folder!), "*.cs", SearchOption.AllDirectories))
                foreach (var used in Uses(File.ReadAllText(file), folder!))
                    if (Array.IndexOf(Layers, used) > Array.IndexOf(Layers, folder))
                        wrong.Add($"{folder}/{Path.GetFileName(file)} uses {used}");
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("using Tovra.Game.Menu;\nnamespace Tovra.Game.Garage;", "Menu")]
    [InlineData("var m = FindFirst<Tovra.Game.Menu.UImainMenu>();", "Menu")]
    [InlineData("var m = FindFirst<Menu.UImainMenu>();", "Menu")]
    [InlineData("// Menu.UImainMenu opens it\nvar s = \"Menu.Open\"; var x = car.Menu.Open;", "")]
    public void A_use_is_a_using_line_or_a_qualified_name_outside_comments_and_text(string code, string expected)
    {
        Assert.Equal(expected, string.Join(",", Uses(code, "Garage")));
    }

    private static readonly Regex Comment = new(@"//.*|/\*.*?\*/", RegexOptions.Singleline | RegexOptions.Compiled);
    private static readonly Regex Text = new(@"@?""(?:[^""\\]|\\.)*""", RegexOptions.Compiled);
    private static readonly Regex FullName = new(@"\bTovra\.Game\.(\w+)", RegexOptions.Compiled);
    private static readonly Regex RelativeName = new(@"(?<![\w.])(" + string.Join("|", Layers) + @")\.[A-Z]", RegexOptions.Compiled);

    /// <summary>The other game folders <paramref name="code"/> uses.</summary>
    private static IEnumerable<string> Uses(string code, string folder)
    {
        code = Text.Replace(Comment.Replace(code, ""), "\"\"");
        return FullName.Matches(code).Concat(RelativeName.Matches(code))
            .Select(m => m.Groups[1].Value).Where(f => f != folder).Distinct();
    }

    private static string RepositoryRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));
}
