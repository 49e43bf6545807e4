using BattleServer.Cluster;

namespace BattleServer.Tests.Support;

/// <summary>
/// The in-process node channel, except that notices of one kind can be held back on their way and let through when the
/// test says: what a node does before another hears can then be put into that gap.
/// </summary>
public sealed class HeldNodeChannel : INodeChannel
{
    private readonly InMemoryNodeChannel _inner = new();
    private readonly List<(string Node, NodeNotice Notice)> _held = new();
    private readonly Changes _changes = new();
    private string? _holding;

    /// <summary>Holds every notice of <paramref name="kind"/> from now on, until <see cref="ReleaseAsync"/>.</summary>
    public void Hold(string kind) => _holding = kind;

    /// <summary>Completes once a notice is held.</summary>
    public Task HeldOneAsync() => _changes.WaitUntilAsync(() => { lock (_held) return _held.Count > 0; }, "a notice held on its way");

    /// <summary>Passes on what was held, in order, and holds nothing more.</summary>
    public async Task ReleaseAsync()
    {
        _holding = null;
        (string, NodeNotice)[] held;
        lock (_held)
        {
            held = _held.ToArray();
            _held.Clear();
        }
        foreach (var (node, notice) in held) await _inner.PublishAsync(node, notice);
    }

    public ValueTask PublishAsync(string node, NodeNotice notice)
    {
        if (notice.Kind != _holding) return _inner.PublishAsync(node, notice);
        lock (_held) _held.Add((node, notice));
        _changes.Signal();
        return ValueTask.CompletedTask;
    }

    public ValueTask SubscribeAsync(string node, Func<NodeNotice, Task> handler) => _inner.SubscribeAsync(node, handler);
}
