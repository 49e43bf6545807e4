/*
 * Passes each call except SettleAsync on to an in-memory queue, so a test can form a real pairing
 * and then see what its caller does when settling it fails.
 */
using BattleServer.Cluster;
using BattleServer.Matchmaking;

namespace BattleServer.Tests.Support;

/// <summary>The in-memory waiting queue, except that its store goes out of reach as a pairing is settled.</summary>
public sealed class UnsettledWaitingQueue : IWaitingQueue
{
    private readonly InMemoryWaitingQueue _inner = new();

    public ValueTask<Pairing?> PairOrWaitAsync(string connectionId) => _inner.PairOrWaitAsync(connectionId);

    public ValueTask<bool> RemoveAsync(string connectionId) => _inner.RemoveAsync(connectionId);

    /// <summary>
    /// Throws at the call itself, before any task is returned, and leaves the inner queue
    /// untouched, so the pairing stays as it was there.
    /// </summary>
    public ValueTask<Settlement> SettleAsync(Pairing pairing) =>
        throw new StoreUnavailableException("Redis cannot be reached: a test's", new TimeoutException());

    public ValueTask<bool> IsQueuedAsync(string connectionId) => _inner.IsQueuedAsync(connectionId);

    public ValueTask<long?> TicketOfAsync(string connectionId) => _inner.TicketOfAsync(connectionId);

    public ValueTask<Pairing?> RestoreAsync(string connectionId, long ticket) => _inner.RestoreAsync(connectionId, ticket);
}
