using System.Reflection;

namespace Tovra.Game.Options;

/// <summary>
/// The game's version, set once as <c>Version</c> in Directory.Build.props and stamped into every
/// assembly by the build: SETTINGS and <c>--version</c> show it.
/// </summary>
public static class GameVersion
{
    /// <summary>"1.2.3", without the build's source-revision suffix.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
