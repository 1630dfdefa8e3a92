/*
 * Runs a background upload loop for as long as one server connection lives, and holds the client
 * and token that the board's own requests share. The loop passes over the queue, then sleeps until
 * Wake after a full pass, or for a growing wait after a failed one. It never changes the board
 * from its own task: each change goes through Post, which runs it in the board's frame hook and
 * drops it if this connection has been replaced. A run's file stays queued until the service
 * accepts or refuses it, so a pass can stop anywhere and be repeated.
 */
using Tovra.Engine.Core;

namespace Tovra.Game.Online;

public sealed partial class OnlineBoard
{
    /// <summary>
    /// The board's link to one server: its client, this install's token there, and the uploader
    /// that sends the queue's runs oldest first, waiting longer after each time the service could
    /// not be had (2 s up to a minute), and woken at once by a new run.
    /// </summary>
    private sealed class Connection : IDisposable
    {
        private static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(2), LongestWait = TimeSpan.FromMinutes(1);

        private readonly OnlineBoard _board;
        private readonly Uri _server;
        private readonly string _dataDir;
        private readonly UploadQueue _queue;
        private readonly CancellationTokenSource _life = new();
        private readonly SemaphoreSlim _wake = new(0);
        private readonly SemaphoreSlim _registering = new(1, 1);
        /// <summary>
        /// Read by the upload loop and by the board's refresh tasks, hence volatile; null means the
        /// install file is consulted again.
        /// </summary>
        private volatile string? _token;

        public Connection(OnlineBoard board, Uri server, string dataDir, UploadQueue queue)
        {
            _board = board;
            _server = server;
            _dataDir = dataDir;
            _queue = queue;
            Client = new LeaderboardClient(server);
            // Started last, because the loop uses Client and the fields set above; its first pass
            // needs no Wake, so runs left from an earlier session go out at once.
            _ = Task.Run(() => UploadLoop(_life.Token));
        }

        public LeaderboardClient Client { get; }
        public CancellationToken Life => _life.Token;

        /// <summary>
        /// Permits add up: a run queued during a pass leaves one behind, so the loop passes again
        /// instead of sleeping over it. A surplus permit costs only a pass over an empty queue.
        /// </summary>
        public void Wake() => _wake.Release();

        public string? KnownToken() => _token ??= InstallFile.Token(_dataDir, _server);

        private async Task<string> TokenAsync(CancellationToken ct)
        {
            if (KnownToken() is { } token) return token;
            await _registering.WaitAsync(ct);
            try
            {
                // Looks again once inside, since another caller may have registered during the
                // wait; a second registration would replace the saved token.
                if (KnownToken() is { } again) return again;
                var install = await Client.RegisterAsync(ct);
                InstallFile.Save(_dataDir, _server, install.Token);
                return _token = install.Token;
            }
            finally
            {
                _registering.Release();
            }
        }

        private async Task UploadLoop(CancellationToken ct)
        {
            var wait = FirstWait;
            while (!ct.IsCancellationRequested)
            {
                bool reached;
                try
                {
                    reached = await UploadAll(ct);
                }
                catch (OperationCanceledException) { return; }
                catch (Exception e)
                {
                    // Whatever went wrong, the runs stay queued and the uploader tries again later.
                    _board.Post(this, () => _board.Entity.Runtime.Log.Line($"The leaderboard upload stopped for now ({e.GetType().Name}: {e.Message})."));
                    reached = false;
                }
                try
                {
                    if (reached)
                    {
                        wait = FirstWait;
                        await _wake.WaitAsync(ct);
                    }
                    else
                    {
                        await _wake.WaitAsync(wait, ct);
                        // Doubles even when a new run cut the wait short: 2, 4, 8, 16, 32, then 60
                        // seconds, as 64 is capped.
                        wait = TimeSpan.FromTicks(Math.Min(LongestWait.Ticks, wait.Ticks * 2));
                    }
                }
                catch (OperationCanceledException) { return; }
            }
        }

        /// <summary>Sends every waiting run; false when the service could not be had (the rest waits).</summary>
        private async Task<bool> UploadAll(CancellationToken ct)
        {
            // A snapshot: runs added later are left to the next pass.
            var pending = _queue.Pending();
            int waiting = pending.Count;
            _board.Post(this, () => { _board.Waiting = waiting; _board.Changed(); });
            foreach (string path in pending)
            {
                var run = _queue.Read(path);
                if (run == null) continue;
                byte[] body = await File.ReadAllBytesAsync(path, ct);
                SubmitOutcome outcome;
                try
                {
                    // TokenAsync sits inside the try so that a LeaderboardUnavailable while
                    // registering is handled like one while sending.
                    outcome = await Client.SubmitAsync(await TokenAsync(ct), body, ct);
                    if (outcome.Result == SubmitResult.Unauthorized)
                    {
                        // The service no longer knows this install (a new database): register again, once.
                        _token = null;
                        // The file must go as well as the field, or KnownToken would read the
                        // rejected token back.
                        InstallFile.Forget(_dataDir);
                        outcome = await Client.SubmitAsync(await TokenAsync(ct), body, ct);
                    }
                }
                catch (LeaderboardUnavailable e)
                {
                    outcome = new SubmitOutcome(SubmitResult.Unavailable, null, e.Message);
                }
                switch (outcome.Result)
                {
                    case SubmitResult.Accepted:
                        _queue.Done(path);
                        int map = run.Map, left = _queue.Count;
                        _board.Post(this, () =>
                        {
                            _board.Waiting = left;
                            _board.Reached();
                            // Forced, because a list fetched under 15 seconds ago would otherwise
                            // be kept without this run.
                            _board.Refresh(map, force: true);
                        });
                        break;
                    case SubmitResult.Refused:
                        _queue.Refuse(path, outcome.Reason ?? "refused");
                        int remaining = _queue.Count;
                        _board.Post(this, () =>
                        {
                            _board.Waiting = remaining;
                            _board.Entity.Runtime.Log.Line($"The leaderboard refused a run on map {run.Map}: {outcome.Reason}");
                            _board.Changed();
                        });
                        break;
                    default:
                        _board.Post(this, () => _board.Unreachable(outcome.Reason));
                        // Also reached by a second Unauthorized; stopping here keeps the oldest
                        // run first for the retry.
                        return false;
                }
            }
            return true;
        }

        public void Dispose()
        {
            // Cancelling ends the loop's waits and the requests holding this token. The source
            // itself must stay undisposed, as tasks still holding this connection may read Life,
            // which would then throw.
            _life.Cancel();
            Client.Dispose();
        }
    }
}
