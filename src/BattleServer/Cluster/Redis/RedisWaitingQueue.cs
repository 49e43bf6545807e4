using BattleServer.Matchmaking;
using StackExchange.Redis;

namespace BattleServer.Cluster.Redis;

/// <summary>
/// The waiting queue every node shares: a sorted set of the waiting players by ticket (a counter, so the oldest comes
/// first) and a hash of each queued player's state, the empty text while it waits, its partner's key while it is
/// being paired. Each change is one small script, so two nodes never take the same player. A player whose node
/// (the text before the first '/') has stopped beating is never paired: it is dropped as it comes up, and a pairing
/// it was in, never settled, no longer holds its partner. A key with no '/' belongs to a server that is its own
/// cluster and is always alive.
/// </summary>
public sealed class RedisWaitingQueue(RedisStore store) : IWaitingQueue
{
    // KEYS: the order, the states, the ticket counter. ARGV[1]: where liveness keys start.
    private const string QueueFunctions = """
        local function alive(player)
          local slash = string.find(player, '/', 1, true)
          if not slash then return true end
          return redis.call('EXISTS', ARGV[1] .. string.sub(player, 1, slash - 1)) == 1
        end
        -- Whether the player waits or is being paired. A pairing whose partner's node died unsettled is let go.
        local function held(me)
          local state = redis.call('HGET', KEYS[2], me)
          if not state then return false end
          if state == '' or alive(state) then return true end
          redis.call('HDEL', KEYS[2], me)
          if redis.call('HGET', KEYS[2], state) == me then redis.call('HDEL', KEYS[2], state) end
          return false
        end
        -- A ticket given is an old one, put back after a restart; else the next is drawn.
        local function pair_or_wait(me, ticket)
          while true do
            local oldest = redis.call('ZRANGE', KEYS[1], 0, 0)[1]
            if not oldest then break end
            redis.call('ZREM', KEYS[1], oldest)
            if alive(oldest) then
              redis.call('HSET', KEYS[2], oldest, me, me, oldest)
              return oldest
            end
            redis.call('HDEL', KEYS[2], oldest)
          end
          -- Nobody else waits: head and back of the queue are one place.
          redis.call('ZADD', KEYS[1], ticket or redis.call('INCR', KEYS[3]), me)
          redis.call('HSET', KEYS[2], me, '')
          return false
        end
        """;

    // ARGV[2]: the player. Returns the oldest waiting player it was paired with, or nil.
    private const string PairOrWaitScript = QueueFunctions + """

        if held(ARGV[2]) then return false end
        return pair_or_wait(ARGV[2])
        """;

    // ARGV[2]: the older, ARGV[3]: the newer. Returns {1} when both were there, else {0[, the one left[, its next partner]]}.
    private const string SettleScript = QueueFunctions + """

        local older_here = redis.call('HGET', KEYS[2], ARGV[2]) == ARGV[3]
        local newer_here = redis.call('HGET', KEYS[2], ARGV[3]) == ARGV[2]
        if older_here then redis.call('HDEL', KEYS[2], ARGV[2]) end
        if newer_here then redis.call('HDEL', KEYS[2], ARGV[3]) end
        if older_here and newer_here then return {1} end
        local left = (older_here and ARGV[2]) or (newer_here and ARGV[3])
        if not left then return {0} end
        local partner = pair_or_wait(left)
        if partner then return {0, left, partner} end
        return {0, left}
        """;

    // ARGV[2]: the player. A partner whose player went finds out when its pairing is settled.
    private const string RemoveScript = QueueFunctions + """

        if not held(ARGV[2]) then return 0 end
        redis.call('HDEL', KEYS[2], ARGV[2])
        redis.call('ZREM', KEYS[1], ARGV[2])
        return 1
        """;

    // ARGV[2]: the player.
    private const string IsQueuedScript = QueueFunctions + """

        if held(ARGV[2]) then return 1 end
        return 0
        """;

    // ARGV[2]: the player, ARGV[3]: its old ticket. Returns the player it was paired with, or nil.
    private const string RestoreScript = QueueFunctions + """

        if held(ARGV[2]) then return false end
        local ticket = tonumber(ARGV[3])
        if (tonumber(redis.call('GET', KEYS[3])) or 0) < ticket then redis.call('SET', KEYS[3], ticket) end
        return pair_or_wait(ARGV[2], ticket)
        """;

    private readonly RedisKey[] _keys = [store.Key("queue:order"), store.Key("queue:state"), store.Key("queue:ticket")];

    public async ValueTask<Pairing?> PairOrWaitAsync(string connectionId)
    {
        var oldest = await store.RunAsync(PairOrWaitScript, _keys, store.NodeKeyPrefix, connectionId);
        return oldest.IsNull ? null : new Pairing((string)oldest!, connectionId);
    }

    public async ValueTask<bool> RemoveAsync(string connectionId) => (int)await store.RunAsync(RemoveScript, _keys, store.NodeKeyPrefix, connectionId) == 1;

    public async ValueTask<Settlement> SettleAsync(Pairing pairing)
    {
        var outcome = (RedisResult[])(await store.RunAsync(SettleScript, _keys, store.NodeKeyPrefix, pairing.Older, pairing.Newer))!;
        if ((int)outcome[0] == 1) return Settlement.BothSeated;
        if (outcome.Length == 1) return new Settlement(false);
        string left = (string)outcome[1]!;
        // Whoever it meets came after it: the one left was searching already.
        return outcome.Length == 3 ? new Settlement(false, new Pairing(left, (string)outcome[2]!)) : new Settlement(false, null, left);
    }

    public async ValueTask<long?> TicketOfAsync(string connectionId)
    {
        double? ticket = await store.CallAsync(db => db.SortedSetScoreAsync(_keys[0], connectionId));
        return ticket is { } t ? (long)t : null;
    }

    public async ValueTask<Pairing?> RestoreAsync(string connectionId, long ticket)
    {
        var partner = await store.RunAsync(RestoreScript, _keys, store.NodeKeyPrefix, connectionId, ticket);
        // The one put back waited since before the store lost the queue: it is the older.
        return partner.IsNull ? null : new Pairing(connectionId, (string)partner!);
    }

    public async ValueTask<bool> IsQueuedAsync(string connectionId) => (int)await store.RunAsync(IsQueuedScript, _keys, store.NodeKeyPrefix, connectionId) == 1;
}
