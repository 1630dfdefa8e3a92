using System.Collections.Concurrent;
using Tovra.Engine.Core;
using Tovra.Game.TimeAttack;

namespace Tovra.Game.Online;

public enum OnlineStatus
{
    /// <summary>The player has the leaderboards switched off.</summary>
    Off,
    Connecting,
    Online,
    /// <summary>The last attempt found no service (dead, slow, or no address): the game goes on as without it.</summary>
    Offline,
}

/// <summary>What the game knows of one map's leaderboard.</summary>
public sealed class MapBoard
{
    public TopResponse? Top;
    /// <summary>The install's own place; null when it has no run on the map (or is not registered yet).</summary>
    public RankResponse? Rank;
    public bool Loading;
    /// <summary>Asked again while loading (a run just went up): ask once more when this answer is in.</summary>
    public bool AskAgain;
    public double FetchedAt = double.NegativeInfinity;
}

/// <summary>
/// The leaderboards as the game meets them, on the game-state object: the player's choices
/// (on or off, server address, name: preferences "onlineEnabled", "onlineServer", "onlineName"),
/// the upload queue that finished runs go into, each map's top list and the player's rank, and
/// downloading a run to race. Every request runs on a background task; results come back to the
/// game thread in the frame hook, and <see cref="Version"/> rises whenever something shown
/// changes. A dead or slow service only turns <see cref="Status"/> to offline.
/// </summary>
public sealed partial class OnlineBoard : Component
{
    public const string EnabledKey = "onlineEnabled", ServerKey = "onlineServer", NameKey = "onlineName";
    public const string DefaultServer = "http://127.0.0.1:5080", DefaultName = "PLAYER";
    public const int TopCount = 10;
    /// <summary>A board shown again after this long asks the service again.</summary>
    public const double RefreshSeconds = 15;
    /// <summary>How long the game's end waits for runs still being written into the queue.</summary>
    private const int ExitWaitMilliseconds = 3000;

    private readonly ConcurrentQueue<Action> _toGame = new();
    private readonly Dictionary<int, MapBoard> _maps = new();
    private Connection? _connection;
    private UploadQueue? _queue;
    private int _writing;
    private bool _started;

    public bool IsOn { get; private set; }
    public string ServerText { get; private set; } = DefaultServer;
    public string PlayerName { get; private set; } = DefaultName;
    public OnlineStatus Status { get; private set; } = OnlineStatus.Off;
    /// <summary>Why the service was last found unavailable (for the settings panel).</summary>
    public string? Problem { get; private set; }
    /// <summary>Runs in the upload queue.</summary>
    public int Waiting { get; private set; }
    public int Version { get; private set; }
    public UploadQueue Queue => _queue ??= new UploadQueue(Entity.Runtime.DataDirectory);

    /// <summary>The live game's board (on the surviving game-state object), if there is one.</summary>
    public static OnlineBoard? Of(Runtime runtime) => runtime.FindFirst<OnlineBoard>();

    protected override void OnStart()
    {
        var prefs = Entity.Runtime.Prefs;
        IsOn = prefs.GetInt(EnabledKey, 0) == 1;
        ServerText = prefs.GetString(ServerKey, DefaultServer);
        string name = prefs.GetString(NameKey, DefaultName);
        PlayerName = Online.PlayerName.Check(name) == null ? name : DefaultName;
        _started = true;
        Reconnect();
    }

    protected override void OnFrame()
    {
        while (_toGame.TryDequeue(out var apply)) apply();
    }

    protected override void OnDestroy()
    {
        // A run handed over at the very end is written before the game goes (bounded).
        SpinWait.SpinUntil(() => Volatile.Read(ref _writing) == 0, ExitWaitMilliseconds);
        _connection?.Dispose();
        _connection = null;
    }

    public void SetEnabled(bool on)
    {
        if (on == IsOn) return;
        IsOn = on;
        Entity.Runtime.Prefs.SetInt(EnabledKey, on ? 1 : 0);
        Entity.Runtime.Prefs.Save();
        Reconnect();
    }

    /// <summary>Takes a typed server address; null when taken, else why not (the old one stays).</summary>
    public string? SetServer(string text)
    {
        if (LeaderboardClient.ParseServer(text, out string? reason) is not { } uri) return reason;
        string tidy = uri.GetLeftPart(UriPartial.Authority);
        if (tidy == ServerText) return null;
        ServerText = tidy;
        Entity.Runtime.Prefs.SetString(ServerKey, tidy);
        Entity.Runtime.Prefs.Save();
        Reconnect();
        return null;
    }

    /// <summary>Takes a typed player name (tidied); null when taken, else why not (the old one stays).</summary>
    public string? SetName(string typed)
    {
        string name = Online.PlayerName.Tidy(typed);
        if (Online.PlayerName.Check(name) is { } reason) return reason;
        PlayerName = name;
        Entity.Runtime.Prefs.SetString(NameKey, name);
        Entity.Runtime.Prefs.Save();
        Changed();
        return null;
    }

    public MapBoard Board(int map)
    {
        if (!_maps.TryGetValue(map, out var board)) _maps[map] = board = new MapBoard();
        return board;
    }

    /// <summary>Asks the service for the map's top list and the player's rank, unless asked lately (or already asking).</summary>
    public void Refresh(int map, bool force = false)
    {
        var board = Board(map);
        var c = _connection;
        if (c == null) return;
        if (board.Loading)
        {
            board.AskAgain |= force;
            return;
        }
        double now = Entity.Runtime.Clock.RealNow;
        if (!force && now - board.FetchedAt < RefreshSeconds) return;
        board.Loading = true;
        Changed();
        _ = Task.Run(async () =>
        {
            try
            {
                var top = await c.Client.TopAsync(map, 0, TopCount, c.Life);
                var token = c.KnownToken();
                var rank = token != null ? await c.Client.RankAsync(token, map, c.Life) : null;
                Post(c, () =>
                {
                    (board.Top, board.Rank, board.Loading, board.FetchedAt) = (top, rank, false, Entity.Runtime.Clock.RealNow);
                    Reached();
                    if (board.AskAgain) { board.AskAgain = false; Refresh(map, force: true); }
                });
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Post(c, () => { board.Loading = board.AskAgain = false; Unreachable(e.Message); });
            }
            catch (OperationCanceledException) { }
        });
    }

    /// <summary>
    /// A finished run goes into the upload queue (when the leaderboards are on): its text and
    /// file are made on a background task, so the recording must not change afterwards.
    /// </summary>
    public void QueueRun(int map, GhostCarData run)
    {
        if (!IsOn || map < 0) return;
        var request = new SubmitRequest
        {
            RunKey = Guid.NewGuid().ToString("N"),
            Map = map,
            Car = run._ghostCarIndex,
            Time = run.seconds,
            Name = PlayerName,
        };
        var queue = Queue;
        var c = _connection;
        Interlocked.Increment(ref _writing);
        _ = Task.Run(() =>
        {
            try
            {
                queue.Add(request with { Ghost = GhostCarJson.Write(run) });
                int waiting = queue.Count;
                _toGame.Enqueue(() => { Waiting = waiting; Changed(); });
                c?.Wake();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Entity.Runtime.Log.Line($"The finished run could not be queued for the leaderboard ({e.Message}).");
            }
            finally
            {
                Interlocked.Decrement(ref _writing);
            }
        });
    }

    /// <summary>Downloads a listed run's recording; <paramref name="done"/> gets it on the game thread, or null when it could not be had.</summary>
    public void DownloadRun(TopRow row, Action<GhostCarData?> done)
    {
        var c = _connection;
        if (c == null) { done(null); return; }
        _ = Task.Run(async () =>
        {
            try
            {
                string text = await c.Client.GhostAsync(row.RunId, c.Life);
                var data = GhostCarJson.Read(text, out _);
                Post(c, () => { Reached(); done(data); });
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Post(c, () => { Unreachable(e.Message); done(null); });
            }
            catch (OperationCanceledException) { }
        });
    }

    /// <summary>The words the screens show for the status: "ONLINE", "OFFLINE"...</summary>
    public string StatusText => Status switch
    {
        OnlineStatus.Off => "LEADERBOARDS OFF",
        OnlineStatus.Connecting => "CONNECTING...",
        OnlineStatus.Online => "ONLINE",
        _ => "OFFLINE",
    };

    private void Reconnect()
    {
        if (!_started) return;
        _connection?.Dispose();
        _connection = null;
        foreach (var board in _maps.Values) { board.Loading = board.AskAgain = false; board.FetchedAt = double.NegativeInfinity; board.Top = null; board.Rank = null; }
        if (!IsOn)
        {
            Status = OnlineStatus.Off;
        }
        else if (LeaderboardClient.ParseServer(ServerText, out string? reason) is { } uri)
        {
            Status = OnlineStatus.Connecting;
            _connection = new Connection(this, uri, Entity.Runtime.DataDirectory, Queue);
        }
        else
        {
            Unreachable(reason);
        }
        Changed();
    }

    private void Post(Connection from, Action apply) => _toGame.Enqueue(() =>
    {
        // An answer from a connection since replaced (another server, switched off) is dropped.
        if (ReferenceEquals(from, _connection)) apply();
    });

    private void Reached()
    {
        Status = OnlineStatus.Online;
        Problem = null;
        Changed();
    }

    private void Unreachable(string? why)
    {
        if (Status == OnlineStatus.Off) return;
        Status = OnlineStatus.Offline;
        Problem = why;
        Changed();
    }

    private void Changed() => Version++;
}
