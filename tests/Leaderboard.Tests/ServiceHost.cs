using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Tovra.Game.Online;
using Tovra.Leaderboard.Store;

namespace Tovra.Leaderboard.Tests;

/// <summary>Which database a service under test runs on.</summary>
public enum Database
{
    Sqlite,
    Postgres,
}

/// <summary>
/// The service in-process on a database of its own: an SQLite file in a fresh folder, or a fresh
/// database on the PostgreSQL server that <see cref="PostgresVariable"/> names (.ci/run starts a
/// throwaway one and sets it). Without that variable PostgreSQL hosts are not made and their
/// tests are skipped with the reason.
/// </summary>
public sealed class ServiceHost : IAsyncDisposable
{
    public const string PostgresVariable = "TOVRA_TEST_POSTGRES";

    private readonly WebApplicationFactory<Program> _factory;
    private readonly string _dataDir;
    private readonly string? _database;

    private ServiceHost(WebApplicationFactory<Program> factory, string dataDir, string? database)
    {
        _factory = factory;
        _dataDir = dataDir;
        _database = database;
        Client = factory.CreateClient();
    }

    public HttpClient Client { get; }
    public LeaderboardStore Store => _factory.Services.GetRequiredService<LeaderboardStore>();
    public string DataDir => _dataDir;

    /// <summary>Why hosts on <paramref name="db"/> cannot be made here, or null.</summary>
    public static string? Unavailable(Database db) =>
        db == Database.Postgres && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable))
            ? $"{PostgresVariable} is not set: no PostgreSQL server to test against (.ci/run starts one)"
            : null;

    /// <param name="settings">Service settings on top of the test defaults (rate limits off).</param>
    public static async Task<ServiceHost> StartAsync(Database db, IReadOnlyDictionary<string, string>? settings = null, string? reuseDatabase = null, string? reuseDataDir = null)
    {
        string dataDir = reuseDataDir ?? Path.Combine(Path.GetTempPath(), "tovra-lb-" + Guid.NewGuid().ToString("N"));
        string? database = db == Database.Postgres ? reuseDatabase ?? await CreatePostgresDatabaseAsync() : null;
        var all = new Dictionary<string, string> { ["data-dir"] = dataDir, ["rate-limits"] = "off" };
        if (database != null) all["database"] = database;
        foreach (var (k, v) in settings ?? new Dictionary<string, string>()) all[k] = v;
        var factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b =>
        {
            foreach (var (k, v) in all) b.UseSetting(k, v);
        });
        var host = new ServiceHost(factory, dataDir, database);
        return host;
    }

    /// <summary>The same database and folder again in a new service (a restart).</summary>
    public async Task<ServiceHost> RestartAsync(Database db)
    {
        await _factory.DisposeAsync();
        return await StartAsync(db, reuseDatabase: _database, reuseDataDir: _dataDir);
    }

    /// <summary>A freshly registered install: a client that sends its token, and the token.</summary>
    public async Task<(HttpClient Client, RegisterResponse Install)> RegisterAsync()
    {
        var answer = await Client.PostAsync("/api/v1/installs", null);
        Assert.Equal(System.Net.HttpStatusCode.Created, answer.StatusCode);
        var install = (await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.RegisterResponse))!;
        var client = _factory.CreateClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", install.Token);
        return (client, install);
    }

    public async ValueTask DisposeAsync()
    {
        await _factory.DisposeAsync();
        try { if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true); } catch (IOException) { }
        if (_database != null) await DropPostgresDatabaseAsync(_database);
    }

    private static async Task<string> CreatePostgresDatabaseAsync()
    {
        var admin = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresVariable));
        string name = "tovra_lb_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(admin.ConnectionString))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);   // a name made here, never from input
            await cmd.ExecuteNonQueryAsync();
        }
        admin.Database = name;
        return admin.ConnectionString;
    }

    private static async Task DropPostgresDatabaseAsync(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        string name = b.Database!;
        NpgsqlConnection.ClearAllPools();
        b.Database = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresVariable)).Database;
        await using var c = new NpgsqlConnection(b.ConnectionString);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
