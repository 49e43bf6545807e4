using System.Collections.Concurrent;
using BattleServer.Matchmaking;

namespace BattleServer.Tests.Support;

/// <summary>
/// A waiting queue (the in-memory one unless another is given), except that one request for a match can be stopped, just before it reaches the
/// queue or just after it has taken the waiting player, and goes on only when the test says: a leave or a drop
/// can then be put exactly into that gap.
/// </summary>
public sealed class HeldWaitingQueue(IWaitingQueue? inner = null) : IWaitingQueue
{
    private readonly IWaitingQueue _inner = inner ?? new InMemoryWaitingQueue();
    private readonly TaskCompletionSource<string> _held = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentQueue<string> _removals = new();
    private readonly Changes _changes = new();
    private int _armed;
    private bool _beforeTaking;
    private int _settlements;

    /// <summary>Stops the next request, before it reaches the queue or after it has taken an opponent.</summary>
    public void HoldNext(bool beforeTaking)
    {
        _beforeTaking = beforeTaking;
        Volatile.Write(ref _armed, 1);
    }

    /// <summary>Completes with the held request's connection once it is stopped.</summary>
    public Task<string> Held => _held.Task;

    /// <summary>Lets the held request go on.</summary>
    public void Release() => _release.TrySetResult();

    public async ValueTask<Pairing?> PairOrWaitAsync(string connectionId)
    {
        bool hold = Interlocked.Exchange(ref _armed, 0) == 1;
        if (hold && _beforeTaking) await HoldAsync(connectionId);
        var pairing = await _inner.PairOrWaitAsync(connectionId);
        if (hold && !_beforeTaking) await HoldAsync(connectionId);
        return pairing;
    }

    public async ValueTask<Settlement> SettleAsync(Pairing pairing)
    {
        var settlement = await _inner.SettleAsync(pairing);
        Interlocked.Increment(ref _settlements);
        _changes.Signal();
        return settlement;
    }

    /// <summary>Waits until a pairing has been settled, seated or not.</summary>
    public Task WaitForSettlementAsync() => _changes.WaitUntilAsync(() => Volatile.Read(ref _settlements) > 0, "a pairing to be settled");

    private async Task HoldAsync(string connectionId)
    {
        _held.TrySetResult(connectionId);
        await _release.Task;
    }

    public async ValueTask<bool> RemoveAsync(string connectionId)
    {
        bool removed = await _inner.RemoveAsync(connectionId);
        _removals.Enqueue(connectionId);
        _changes.Signal();
        return removed;
    }

    public ValueTask<bool> IsQueuedAsync(string connectionId) => _inner.IsQueuedAsync(connectionId);

    public ValueTask<long?> TicketOfAsync(string connectionId) => _inner.TicketOfAsync(connectionId);

    public ValueTask<Pairing?> RestoreAsync(string connectionId, long ticket) => _inner.RestoreAsync(connectionId, ticket);

    /// <summary>Waits until the server has asked <paramref name="count"/> times to take a player out of the queue.</summary>
    public Task WaitForRemovalsAsync(int count) =>
        _changes.WaitUntilAsync(() => _removals.Count >= count, $"{count} players to be taken out of the queue");
}
