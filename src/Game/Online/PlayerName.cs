using System.Text;

namespace Tovra.Game.Online;

/// <summary>
/// What a name on the leaderboards may be: 1 to 16 characters, each a letter, a digit, a space
/// between words or one of a few plain punctuation marks. Anything else (control and format
/// characters, markup, combining marks, symbols) is refused with the reason, by the game before
/// it sends a name and by the service before it stores one.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 16;
    private const string Punctuation = "-_.'!?#+*()[]:,~^=@$%&/";

    /// <summary>Null when <paramref name="name"/> may be shown on a leaderboard, else why not.</summary>
    public static string? Check(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "the name is empty";
        int length = 0;
        foreach (var r in name.EnumerateRunes())
        {
            length++;
            if (length > MaxLength) return $"the name is longer than {MaxLength} characters";
            if (!Allowed(r)) return $"the name may not hold U+{r.Value:X4}: letters, digits, spaces and {Punctuation} only";
        }
        if (name[0] == ' ' || name[^1] == ' ') return "the name starts or ends with a space";
        return null;
    }

    /// <summary>The name as a player typed it, made sendable where it can be: spaces at the ends and runs of them trimmed.</summary>
    public static string Tidy(string typed)
    {
        var b = new StringBuilder(typed.Length);
        foreach (var part in typed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (b.Length > 0) b.Append(' ');
            b.Append(part);
        }
        return b.ToString();
    }

    private static bool Allowed(Rune r) =>
        r.Value == ' ' || Rune.IsLetter(r) || Rune.IsDigit(r) || (r.IsAscii && Punctuation.Contains((char)r.Value));
}
