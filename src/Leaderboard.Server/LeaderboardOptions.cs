using Microsoft.Extensions.Configuration;

namespace Tovra.Leaderboard;

/// <summary>
/// The service's settings, from its command line (<c>--database</c>, <c>--data-dir</c>,
/// <c>--rate-limits off</c>) or any other configuration source under the same keys.
/// </summary>
public sealed class LeaderboardOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string DatabaseFile = "leaderboard.db";

    /// <summary>A PostgreSQL connection string ("Host=…;Database=…"); without one the service keeps an SQLite file in <see cref="DataDir"/>.</summary>
    public string? Database { get; init; }
    public string DataDir { get; init; } = DefaultDataDir();
    /// <summary>Largest request body as sent (gzip or plain).</summary>
    public long MaxWireBytes { get; init; } = 1 << 20;
    /// <summary>Largest request body once inflated: a recording of about half an hour.</summary>
    public long MaxBodyBytes { get; init; } = 6 << 20;
    public bool RateLimits { get; init; } = true;
    public int RegistrationsPerAddressPerHour { get; init; } = 30;
    public int RequestsPerAddressPerSecond { get; init; } = 50;
    public int RequestBurstPerAddress { get; init; } = 200;
    public int SubmissionsPerInstallPerMinute { get; init; } = 12;

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(Database);

    public static LeaderboardOptions From(IConfiguration c) => new()
    {
        Database = c["database"],
        DataDir = c["data-dir"] is { Length: > 0 } dir ? dir : DefaultDataDir(),
        RateLimits = c["rate-limits"] is not ("off" or "false" or "0"),
        RegistrationsPerAddressPerHour = c.GetValue("registrations-per-hour", 30),
        RequestsPerAddressPerSecond = c.GetValue("requests-per-second", 50),
        RequestBurstPerAddress = c.GetValue("request-burst", 200),
        SubmissionsPerInstallPerMinute = c.GetValue("submissions-per-minute", 12),
    };

    /// <summary>The service's own data folder: <c>$XDG_DATA_HOME/tovra-drift-leaderboard</c>, else the user's application data.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg
            : OperatingSystem.IsLinux() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "tovra-drift-leaderboard");
    }
}
