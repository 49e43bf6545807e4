namespace Engine;

/// <summary>
/// Work of the world's that runs on other threads and answers through <see cref="World.Post"/>, counted while it
/// is under way. The window never waits for it. The headless host does, before each frame, so its fake clock
/// does not run ahead of work that takes real time: a test sees the answer on the frame after the call, as a
/// player does whenever the work takes less than a frame.
/// </summary>
public sealed class BackgroundWork
{
    private readonly object _gate = new();
    private int _pending;

    public void Begin()
    {
        lock (_gate) _pending++;
    }

    public void End()
    {
        lock (_gate)
        {
            if (--_pending == 0) Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until no work is under way; false when it still is after <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }
}
