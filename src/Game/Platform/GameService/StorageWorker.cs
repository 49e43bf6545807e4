using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// The one background thread that does the service's database work, in the order it was asked for, so a frame
/// never waits on the disk or on another window's write. Its work counts as the world's background work until
/// done. A fault in the work (not a storage failure, which the work answers itself) is handed to the main thread
/// and reported there. Disposing it lets the work already asked for finish first; with none left, the thread is not
/// waited for (it ends by itself as soon as it runs again), which spared each headless match a wake-up's wait.
/// </summary>
internal sealed class StorageWorker : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly World _world;
    private readonly Thread _thread;
    private int _unfinished; // asked for and not yet done

    public StorageWorker(World world)
    {
        _world = world;
        _thread = new Thread(Work) { IsBackground = true, Name = "Game service storage" };
        _thread.Start();
    }

    /// <summary>Queues work behind what was asked before; false (nothing queued) once the worker has been disposed.</summary>
    public bool Run(Action work)
    {
        _world.Background.Begin();
        Interlocked.Increment(ref _unfinished);
        try
        {
            _queue.Add(work);
            return true;
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref _unfinished);
            _world.Background.End();
            return false;
        }
    }

    /// <summary>Runs work in its turn behind what was asked before, and waits for its result.</summary>
    public T Wait<T>(Func<T> work)
    {
        if (Thread.CurrentThread == _thread) return work();
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!Run(() =>
            {
                try { done.SetResult(work()); }
                catch (Exception e) { done.SetException(e); }
            }))
            return work();
        return done.Task.GetAwaiter().GetResult();
    }

    private void Work()
    {
        foreach (var work in _queue.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                var fault = ExceptionDispatchInfo.Capture(e);
                _world.Post(fault.Throw);
            }
            finally
            {
                Interlocked.Decrement(ref _unfinished);
                _world.Background.End();
            }
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        // The queue stays for the collector then: the thread may still be reading it on its way out.
        if (Volatile.Read(ref _unfinished) == 0) return;
        _thread.Join();
        _queue.Dispose();
    }
}
