namespace BattleServer.Matchmaking;

/// <summary>The waiting queue of one server process.</summary>
public sealed class InMemoryWaitingQueue : IWaitingQueue
{
    private readonly LinkedList<string> _order = new();
    private readonly Dictionary<string, LinkedListNode<string>> _byConnection = new();
    private readonly Lock _lock = new();

    public ValueTask<string?> PairOrWaitAsync(string connectionId)
    {
        lock (_lock)
        {
            if (_byConnection.ContainsKey(connectionId)) return ValueTask.FromResult<string?>(null);
            if (_order.First is { } oldest)
            {
                _order.RemoveFirst();
                _byConnection.Remove(oldest.Value);
                return ValueTask.FromResult<string?>(oldest.Value);
            }
            _byConnection[connectionId] = _order.AddLast(connectionId);
            return ValueTask.FromResult<string?>(null);
        }
    }

    public ValueTask<bool> RemoveAsync(string connectionId)
    {
        lock (_lock)
        {
            if (!_byConnection.Remove(connectionId, out var node)) return ValueTask.FromResult(false);
            _order.Remove(node);
            return ValueTask.FromResult(true);
        }
    }
}
