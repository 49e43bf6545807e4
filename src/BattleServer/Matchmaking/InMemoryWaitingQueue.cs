/*
 * Pairs players within one process, moving each key through two states: waiting, when it stands in
 * the order, the node map and the tickets together, or being paired, when it stands only in the
 * set for that. PairOrWait makes both moves, and SettleAsync ends a pairing by taking its two keys
 * out of the set. A RemoveAsync in between takes out one key early, which is how SettleAsync
 * learns that a player went. One lock guards all of this state, and the tasks returned are already
 * complete.
 */
namespace BattleServer.Matchmaking;

/// <summary>The waiting queue of one server process.</summary>
public sealed class InMemoryWaitingQueue : IWaitingQueue
{
    /// <summary>
    /// Holds one key at most, since a key is added only when the list is empty and is otherwise
    /// paired with the one there.
    /// </summary>
    private readonly LinkedList<string> _order = new();
    private readonly Dictionary<string, LinkedListNode<string>> _waiting = new();
    private readonly HashSet<string> _beingPaired = new();
    private readonly Dictionary<string, long> _tickets = new();
    private long _lastTicket;
    private readonly Lock _lock = new();

    public ValueTask<Pairing?> PairOrWaitAsync(string connectionId)
    {
        lock (_lock)
        {
            if (_waiting.ContainsKey(connectionId) || _beingPaired.Contains(connectionId)) return ValueTask.FromResult<Pairing?>(null);
            return ValueTask.FromResult(PairOrWait(connectionId, waitedLonger: false));
        }
    }

    public ValueTask<bool> RemoveAsync(string connectionId)
    {
        lock (_lock)
        {
            if (_waiting.Remove(connectionId, out var node))
            {
                _order.Remove(node);
                _tickets.Remove(connectionId);
                return ValueTask.FromResult(true);
            }
            return ValueTask.FromResult(_beingPaired.Remove(connectionId));
        }
    }

    public ValueTask<Settlement> SettleAsync(Pairing pairing)
    {
        lock (_lock)
        {
            // Both keys are taken out before either result is tested, so neither stays behind as
            // being paired.
            bool olderHere = _beingPaired.Remove(pairing.Older);
            bool newerHere = _beingPaired.Remove(pairing.Newer);
            if (olderHere && newerHere) return ValueTask.FromResult(Settlement.BothSeated);
            // Say A and B were paired, A was removed and C began to wait: B is left, and the call
            // below returns B as the older with C as the newer.
            string? left = olderHere ? pairing.Older : newerHere ? pairing.Newer : null;
            if (left is null) return ValueTask.FromResult(new Settlement(false));
            // Whoever waits now came after the one left, which was searching already.
            var next = PairOrWait(left, waitedLonger: true);
            return ValueTask.FromResult(new Settlement(false, next, next is null ? left : null));
        }
    }

    public ValueTask<bool> IsQueuedAsync(string connectionId)
    {
        lock (_lock) return ValueTask.FromResult(_waiting.ContainsKey(connectionId) || _beingPaired.Contains(connectionId));
    }

    public ValueTask<long?> TicketOfAsync(string connectionId)
    {
        lock (_lock) return ValueTask.FromResult(_tickets.TryGetValue(connectionId, out long ticket) ? ticket : (long?)null);
    }

    public ValueTask<Pairing?> RestoreAsync(string connectionId, long ticket)
    {
        lock (_lock)
        {
            if (_waiting.ContainsKey(connectionId) || _beingPaired.Contains(connectionId)) return ValueTask.FromResult<Pairing?>(null);
            // Raising the counter, never lowering it, keeps later tickets behind restored ones:
            // from 3, restoring 7 makes the next one 8, and restoring 5 after that changes
            // nothing.
            _lastTicket = Math.Max(_lastTicket, ticket);
            if (_order.First is not null) return ValueTask.FromResult(PairOrWait(connectionId, waitedLonger: true));
            _waiting[connectionId] = _order.AddLast(connectionId);
            _tickets[connectionId] = ticket;
            return ValueTask.FromResult<Pairing?>(null);
        }
    }

    /// <summary>Called under the lock.</summary>
    private Pairing? PairOrWait(string connectionId, bool waitedLonger)
    {
        if (_order.First is not { } oldest)
        {
            // Nobody else waits: head and back of the queue are one place.
            _waiting[connectionId] = _order.AddLast(connectionId);
            _tickets[connectionId] = ++_lastTicket;
            return null;
        }
        _order.RemoveFirst();
        _waiting.Remove(oldest.Value);
        _tickets.Remove(oldest.Value);
        _beingPaired.Add(oldest.Value);
        _beingPaired.Add(connectionId);
        // The caller comes second unless it waited longer, as a restored or left-over player did.
        return waitedLonger ? new Pairing(connectionId, oldest.Value) : new Pairing(oldest.Value, connectionId);
    }
}
