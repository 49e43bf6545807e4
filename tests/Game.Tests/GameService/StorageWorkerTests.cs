/*
 * Checks that a StorageWorker runs its actions one after another in the order they were queued,
 * away from the thread that steps the host, and that an exception thrown in one comes out of the
 * next step.
 */
using Game.Platform.GameService;

namespace Game.Tests.GameService;

public class StorageWorkerTests
{
    [Fact]
    public void Work_runs_off_the_frame_thread_in_the_order_asked_and_a_fault_in_it_is_reported_on_the_frame_thread()
    {
        using var host = TestGame.NewHost(seed: 7);
        using var worker = new StorageWorker(host.World);
        var frameThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();

        for (int i = 0; i < 50; i++)
        {
            // A fresh copy on each pass: a lambda holding i itself would read whatever value the
            // loop had reached by then.
            int n = i;
            worker.Run(() => seen.Add(Environment.CurrentManagedThreadId == frameThread ? "frame thread" : n.ToString()));
        }
        worker.Run(() => throw new InvalidOperationException("a fault in the storage work"));

        var fault = Assert.Throws<InvalidOperationException>(host.Step); // tests rethrow what the frame reports
        Assert.Equal("a fault in the storage work", fault.Message);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => i.ToString()), seen);
        Assert.Equal(51, worker.Wait(() => seen.Count + 1)); // the worker goes on after a fault
    }
}
