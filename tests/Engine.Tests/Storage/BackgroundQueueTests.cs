/*
 * Checks BackgroundQueue's promises: items run singly in the order asked, a failure reaches only
 * the one who waits for that item, and a wait that could never end is turned into an exception.
 * Run returns a job, and WaitForResult on it hands back the value or rethrows.
 */
using Tovra.Engine.Storage;

namespace Tovra.Engine.Tests.Storage;

public class BackgroundQueueTests
{
    [Fact]
    public void Items_run_one_at_a_time_in_the_order_asked_and_waiting_for_all_sees_every_result()
    {
        var queue = new BackgroundQueue();
        // The list has no lock; it relies on the queue never running two items at once.
        var order = new List<int>();
        int inside = 0, most = 0;
        var jobs = new List<BackgroundJob<int>>();
        for (int i = 0; i < 200; i++)
        {
            // A copy per turn is needed, since the lambda would otherwise share the loop's i and
            // see later values.
            int n = i;
            jobs.Add(queue.Run(() =>
            {
                most = Math.Max(most, Interlocked.Increment(ref inside));
                if (n % 7 == 0) Thread.Sleep(1);
                order.Add(n);
                Interlocked.Decrement(ref inside);
                return n * 2;
            }));
            if (i % 50 == 0) Thread.Sleep(2);   // the worker goes idle now and then and must start again
        }
        queue.WaitForAll();
        Assert.Equal(Enumerable.Range(0, 200), order);
        Assert.Equal(1, most);
        Assert.Equal(398, jobs[^1].WaitForResult());
    }

    [Fact]
    public void A_failing_item_throws_its_own_exception_to_its_waiter_and_the_next_item_still_runs()
    {
        var queue = new BackgroundQueue();
        var failed = queue.Run<int>(() => throw new IOException("disk full"));
        var next = queue.Run(() => 5);
        Assert.Equal(5, next.WaitForResult());
        Assert.Equal("disk full", Assert.Throws<IOException>(() => failed.WaitForResult()).Message);
    }

    [Fact]
    public void An_item_that_waits_for_one_asked_after_it_fails_instead_of_hanging()
    {
        var queue = new BackgroundQueue();
        var gate = new ManualResetEventSlim();
        BackgroundJob<int>? later = null;
        // The gate holds the first item until later has been assigned. The second item cannot
        // start before the first ends, so waiting for it would hang.
        var first = queue.Run(() => { gate.Wait(); return later!.WaitForResult(); });
        later = queue.Run(() => 1);
        gate.Set();
        Assert.Throws<InvalidOperationException>(() => first.WaitForResult());
        Assert.Equal(1, later.WaitForResult());
    }
}
