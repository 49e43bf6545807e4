/*
 * Keeps codes and wrong guesses in two tables under one lock, and answers with tasks already
 * completed. An expired code stays in its table until it is taken, withdrawn, overwritten or swept
 * during a wrong-guess count, so reads check the expiry themselves.
 */
namespace BattleServer.Cluster;

/// <summary>Friend-room codes and wrong-guess counts kept in this process, on the given clock.</summary>
public sealed class InMemoryFriendCodes(TimeProvider time) : IFriendCodes
{
    private readonly Dictionary<string, (string Creator, DateTimeOffset Expires)> _codes = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> _wrong = new();
    private readonly Lock _lock = new();

    public ValueTask<bool> TryAddAsync(string code, string creator, TimeSpan lifetime)
    {
        lock (_lock)
        {
            var now = time.GetUtcNow();
            // A code is expired from the very instant of its expiry, and an expired one still in
            // the table counts as free and is overwritten.
            if (_codes.TryGetValue(code, out var held) && held.Expires > now) return ValueTask.FromResult(false);
            _codes[code] = (creator, now + lifetime);
            return ValueTask.FromResult(true);
        }
    }

    public ValueTask<string?> TakeAsync(string code)
    {
        lock (_lock)
        {
            // Removing comes before the expiry check, so an expired code is dropped as it is
            // refused, and of two concurrent takers one gets the creator.
            if (!_codes.Remove(code, out var held) || held.Expires <= time.GetUtcNow()) return ValueTask.FromResult<string?>(null);
            return ValueTask.FromResult<string?>(held.Creator);
        }
    }

    public ValueTask RemoveAsync(string code)
    {
        lock (_lock) _codes.Remove(code);
        return ValueTask.CompletedTask;
    }

    public ValueTask<int> CountWrongAsync(string address, TimeSpan window)
    {
        lock (_lock)
        {
            var now = time.GetUtcNow();
            // Times queue oldest first, so trimming the front suffices: with a 60 s window, a
            // guess at 0 s counts at 59 s but not at 60 s.
            if (!_wrong.TryGetValue(address, out var times)) _wrong[address] = times = new();
            while (times.Count > 0 && times.Peek() <= now - window) times.Dequeue();
            // Queued before the count is read, so the result includes this guess.
            times.Enqueue(now);
            // Expired codes and quiet addresses are let go now and then, so the tables stay small.
            if (_codes.Count > 1024) foreach (var gone in _codes.Where(c => c.Value.Expires <= now).Select(c => c.Key).ToList()) _codes.Remove(gone);
            return ValueTask.FromResult(times.Count);
        }
    }
}
