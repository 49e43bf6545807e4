/*
 * Stores each node's address with its last beat's timestamp, and judges liveness only when asked,
 * by the beat's age. A lapsed beat stays stored, but reads as absent until the node beats again.
 */
namespace BattleServer.Cluster;

/// <summary>Node liveness kept in this process: a beat is good for <see cref="INodeLiveness.Expiry"/> on the given clock.</summary>
public sealed class InMemoryNodeLiveness(TimeProvider time) : INodeLiveness
{
    private readonly Dictionary<string, (string Url, long BeatAt)> _beats = new();
    private readonly Lock _lock = new();
    private readonly long _startedAt = time.GetTimestamp();

    public TimeProvider Clock => time;

    public ValueTask<bool> BeatAsync(string node, string publicUrl)
    {
        lock (_lock)
        {
            // Must be read before the new beat is written, or it would be true each time; it is
            // false on a first beat, after a lapse or after ForgetAsync.
            bool known = Live(node) is not null;
            _beats[node] = (publicUrl, time.GetTimestamp());
            return ValueTask.FromResult(known);
        }
    }

    public ValueTask<bool> IsAliveAsync(string node) => ValueTask.FromResult(Live(node) is not null);

    public ValueTask<string?> UrlOfAsync(string node) => ValueTask.FromResult(Live(node));

    public ValueTask<TimeSpan> StoreUptimeAsync() => ValueTask.FromResult(time.GetElapsedTime(_startedAt));

    public ValueTask ForgetAsync(string node)
    {
        lock (_lock) _beats.Remove(node);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// BeatAsync calls this with the lock held, which works because Lock is re-entrant. A beat 2.9
    /// s old is live, one exactly 3 s old is not.
    /// </summary>
    private string? Live(string node)
    {
        lock (_lock)
            return _beats.TryGetValue(node, out var beat) && time.GetElapsedTime(beat.BeatAt) < INodeLiveness.Expiry ? beat.Url : null;
    }
}
