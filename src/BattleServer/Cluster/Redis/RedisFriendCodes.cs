using StackExchange.Redis;

namespace BattleServer.Cluster.Redis;

/// <summary>
/// Friend-room codes in Redis, so a code made on one node is found on every other: a key a code, holding its
/// creator, which Redis expires; taken with GETDEL, so two joiners can never both have it. Wrong codes are a sorted
/// set per address of the times they came, on Redis's own clock, so every node counts one window.
/// </summary>
public sealed class RedisFriendCodes(RedisStore store) : IFriendCodes
{
    // KEYS[1]: the address's wrong codes. ARGV[1]: the window in microseconds, ARGV[2]: a name for this one.
    private const string CountWrongScript = """
        local time = redis.call('TIME')
        local now = tonumber(time[1]) * 1000000 + tonumber(time[2])
        local window = tonumber(ARGV[1])
        redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', now - window)
        redis.call('ZADD', KEYS[1], now, ARGV[2])
        redis.call('PEXPIRE', KEYS[1], math.ceil(window / 1000))
        return redis.call('ZCARD', KEYS[1])
        """;

    public async ValueTask<bool> TryAddAsync(string code, string creator, TimeSpan lifetime) =>
        await store.CallAsync(db => db.StringSetAsync(CodeKey(code), creator, lifetime, When.NotExists));

    public async ValueTask<string?> TakeAsync(string code) => await store.CallAsync(async db => (string?)await db.StringGetDeleteAsync(CodeKey(code)));

    public async ValueTask RemoveAsync(string code) => await store.CallAsync(db => db.KeyDeleteAsync(CodeKey(code)));

    public async ValueTask<int> CountWrongAsync(string address, TimeSpan window) =>
        (int)await store.RunAsync(CountWrongScript, [store.Key("wrong:" + address)], (long)(window.TotalMicroseconds), Guid.NewGuid().ToString("N"));

    private RedisKey CodeKey(string code) => store.Key("code:" + code);
}
