namespace BattleServer.Matchmaking;

/// <summary>The waiting queue of one server process.</summary>
public sealed class InMemoryWaitingQueue : IWaitingQueue
{
    private readonly LinkedList<string> _order = new();
    private readonly Dictionary<string, LinkedListNode<string>> _waiting = new();
    private readonly HashSet<string> _beingPaired = new();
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
                return ValueTask.FromResult(true);
            }
            return ValueTask.FromResult(_beingPaired.Remove(connectionId));
        }
    }

    public ValueTask<Settlement> SettleAsync(Pairing pairing)
    {
        lock (_lock)
        {
            bool olderHere = _beingPaired.Remove(pairing.Older);
            bool newerHere = _beingPaired.Remove(pairing.Newer);
            if (olderHere && newerHere) return ValueTask.FromResult(Settlement.BothSeated);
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

    /// <summary>Called under the lock.</summary>
    private Pairing? PairOrWait(string connectionId, bool waitedLonger)
    {
        if (_order.First is not { } oldest)
        {
            _waiting[connectionId] = waitedLonger ? _order.AddFirst(connectionId) : _order.AddLast(connectionId);
            return null;
        }
        _order.RemoveFirst();
        _waiting.Remove(oldest.Value);
        _beingPaired.Add(oldest.Value);
        _beingPaired.Add(connectionId);
        return waitedLonger ? new Pairing(connectionId, oldest.Value) : new Pairing(oldest.Value, connectionId);
    }
}
