using Tovra.Leaderboard;

// dotnet run --project src/Leaderboard.Server                                 (SQLite in the service's data folder)
// dotnet run --project src/Leaderboard.Server -- --database "Host=…;Database=…"  (PostgreSQL)
var app = LeaderboardApp.Create(args);
await app.RunAsync();

/// <summary>The entry point, named for the in-process test host.</summary>
public partial class Program;
