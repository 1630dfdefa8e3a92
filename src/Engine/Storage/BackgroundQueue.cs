using System.Runtime.ExceptionServices;

namespace Tovra.Engine.Storage;

/// <summary>
/// Work run off the caller's thread one item at a time, in the order asked, on a thread-pool
/// thread that stays only while there is work. Waiting is on the queue's monitor: a waiter sleeps
/// until the item it waits for (or every item asked so far) is finished, so no thread-pool thread
/// is held up by waiters and the work never waits on the game thread. An item must not wait for
/// an item asked after it; one that tries gets an exception rather than a hang.
/// </summary>
public sealed class BackgroundQueue
{
    private readonly object _gate = new();
    private readonly Queue<BackgroundJob> _waiting = new();
    private long _asked, _finished;
    private bool _draining;
    private int _drainingThread;

    /// <summary>Queues <paramref name="work"/> after everything asked before it.</summary>
    public BackgroundJob<T> Run<T>(Func<T> work)
    {
        var job = new BackgroundJob<T>(this, work);
        lock (_gate)
        {
            job.Ticket = ++_asked;
            _waiting.Enqueue(job);
            if (_draining) return job;
            _draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static q => q.Drain(), this, preferLocal: false);
        return job;
    }

    /// <summary>Waits until every item asked so far is finished (an item that failed included: its result says so).</summary>
    public void WaitForAll()
    {
        long ticket;
        lock (_gate) ticket = _asked;
        WaitFor(ticket);
    }

    internal void WaitFor(long ticket)
    {
        lock (_gate)
        {
            if (_finished >= ticket) return;
            if (_draining && _drainingThread == Environment.CurrentManagedThreadId)
                throw new InvalidOperationException("A background item waits for one asked after it.");
            while (_finished < ticket) Monitor.Wait(_gate);
        }
    }

    private void Drain()
    {
        while (true)
        {
            BackgroundJob? job;
            lock (_gate)
            {
                if (!_waiting.TryDequeue(out job))
                {
                    _draining = false;
                    _drainingThread = 0;
                    return;
                }
                _drainingThread = Environment.CurrentManagedThreadId;
            }
            job.Execute();
            lock (_gate)
            {
                _finished = job.Ticket;
                Monitor.PulseAll(_gate);
            }
        }
    }
}

/// <summary>One item of a <see cref="BackgroundQueue"/>.</summary>
public abstract class BackgroundJob
{
    internal long Ticket;
    internal abstract void Execute();
}

/// <summary>An item of a <see cref="BackgroundQueue"/> with a result.</summary>
public sealed class BackgroundJob<T> : BackgroundJob
{
    private readonly BackgroundQueue _queue;
    private Func<T>? _work;
    private T _result = default!;
    private ExceptionDispatchInfo? _failure;

    internal BackgroundJob(BackgroundQueue queue, Func<T> work)
    {
        _queue = queue;
        _work = work;
    }

    /// <summary>The work's result, waiting for it first; an exception the work threw is thrown here.</summary>
    public T WaitForResult()
    {
        _queue.WaitFor(Ticket);
        _failure?.Throw();
        return _result;
    }

    internal override void Execute()
    {
        try { _result = _work!(); }
        catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        _work = null;
    }
}
