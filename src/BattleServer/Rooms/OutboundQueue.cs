namespace BattleServer.Rooms;

/// <summary>
/// What the server tells one player of a room, in the order the room decided it. Messages are queued behind the
/// room's gate and written outside it, so a player who stops reading holds up only what goes to that player.
/// </summary>
public sealed class OutboundQueue
{
    private readonly Queue<Func<Task>> _waiting = new();
    private readonly Lock _lock = new();
    private bool _writing;
    private TaskCompletionSource? _emptied;
    private TaskCompletionSource? _shorter;
    private int _shorterThan;

    /// <summary>Queues a message; called behind the room's gate, which fixes the order.</summary>
    public void Post(Func<Task> write)
    {
        lock (_lock) _waiting.Enqueue(write);
    }

    /// <summary>
    /// Writes what waits, one message at a time, unless a write is under way already (which then writes it).
    /// Runs on the caller's thread until a write has to wait; the caller need not wait for it.
    /// </summary>
    public async Task WriteAsync()
    {
        lock (_lock)
        {
            if (_writing || _waiting.Count == 0) return;
            _writing = true;
        }
        while (true)
        {
            Func<Task>? next;
            lock (_lock)
            {
                if (_shorter is not null && _waiting.Count < _shorterThan)
                {
                    _shorter.TrySetResult();
                    _shorter = null;
                }
                if (!_waiting.TryDequeue(out next))
                {
                    _writing = false;
                    _emptied?.TrySetResult();
                    _emptied = null;
                    return;
                }
            }
            try
            {
                await next();
            }
            catch (Exception)
            {
                // The player's connection went under the write; its drop is handled when the server sees it go.
            }
        }
    }

    /// <summary>
    /// Completes once fewer than <paramref name="length"/> messages wait: a sender far ahead of its receiver waits
    /// here, so a queue stays short when a player reads slower than the other sends; a stalled player's opponent
    /// is held up only once that many messages are waiting for it.
    /// </summary>
    public Task ShorterThanAsync(int length)
    {
        lock (_lock)
        {
            if (_waiting.Count < length) return Task.CompletedTask;
            _shorterThan = _shorter is null ? length : Math.Min(_shorterThan, length);
            return (_shorter ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }
    }

    /// <summary>Completes once everything queued so far has been written (or failed).</summary>
    public Task EmptiedAsync()
    {
        lock (_lock)
        {
            if (!_writing && _waiting.Count == 0) return Task.CompletedTask;
            return (_emptied ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }
    }
}
