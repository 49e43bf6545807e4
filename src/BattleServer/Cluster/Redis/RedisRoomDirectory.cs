using System.Globalization;
using StackExchange.Redis;

namespace BattleServer.Cluster.Redis;

/// <summary>
/// The room directory in Redis: a hash a room (owner node, owner URL, epoch, both seats' secret hashes and their
/// previous ones while still good) and the
/// referee's state under a key of its own, so a roll rewrites only that. Every change after the first is a script
/// that checks the epoch first, so a node that lost the room can no longer write to it. Each write gives both keys
/// the directory's lifetime again in the same script, so a room's texts cost no command more for it.
/// </summary>
public sealed class RedisRoomDirectory(RedisStore store, TimeSpan lifetime) : IRoomDirectory
{
    // KEYS[1]: the room's hash. ARGV[1]: the epoch the change is made under. Refused (0) when it is not the room's.
    private const string EpochCheck = """
        if redis.call('HGET', KEYS[1], 'epoch') ~= ARGV[1] then return 0 end

        """;

    // KEYS[2]: the state's key. The last argument of every writing script is the lifetime in milliseconds.
    private const string Renew = """

        redis.call('PEXPIRE', KEYS[1], ARGV[#ARGV])
        redis.call('PEXPIRE', KEYS[2], ARGV[#ARGV])

        """;

    private const string AddScript = """
        if redis.call('EXISTS', KEYS[1]) == 1 then return 0 end
        redis.call('HSET', KEYS[1], 'owner', ARGV[1], 'url', ARGV[2], 'epoch', ARGV[3], 'seat1', ARGV[4], 'seat2', ARGV[5],
          'seat1prev', ARGV[6], 'seat2prev', ARGV[7])
        """ + Renew + """
        return 1
        """;

    // ARGV[2]: the seat's field, ARGV[3]: its new secret hash, ARGV[4]: the previous one's.
    private const string SetSeatScript = EpochCheck + """
        redis.call('HSET', KEYS[1], ARGV[2], ARGV[3], ARGV[2] .. 'prev', ARGV[4])
        """ + Renew + """
        return 1
        """;

    // ARGV[2]: the state.
    private const string SaveStateScript = EpochCheck + """
        redis.call('SET', KEYS[2], ARGV[2])
        """ + Renew + """
        return 1
        """;

    // ARGV[2]: the claiming node, ARGV[3]: its URL. Returns the new entry's fields.
    private const string ClaimScript = EpochCheck + """
        redis.call('HSET', KEYS[1], 'owner', ARGV[2], 'url', ARGV[3], 'epoch', tonumber(ARGV[1]) + 1)
        """ + Renew + """
        return redis.call('HGETALL', KEYS[1])
        """;

    // ARGV: the entry as AddScript has it, then the state. Returns the entry held now. An entry the node wrote under
    // the same epoch (a write-back tried again) takes the node's newer seats and state.
    private const string RestoreScript = """
        if redis.call('EXISTS', KEYS[1]) == 0
          or (redis.call('HGET', KEYS[1], 'owner') == ARGV[1] and redis.call('HGET', KEYS[1], 'epoch') == ARGV[3]) then
          redis.call('HSET', KEYS[1], 'owner', ARGV[1], 'url', ARGV[2], 'epoch', ARGV[3], 'seat1', ARGV[4], 'seat2', ARGV[5],
            'seat1prev', ARGV[6], 'seat2prev', ARGV[7])
          redis.call('SET', KEYS[2], ARGV[8])
        """ + Renew + """
        end
        return redis.call('HGETALL', KEYS[1])
        """;

    private const string RemoveScript = EpochCheck + """
        redis.call('DEL', KEYS[1], KEYS[2])
        return 1
        """;

    private readonly long _lifetime = (long)lifetime.TotalMilliseconds;

    public RedisRoomDirectory(RedisStore store)
        : this(store, IRoomDirectory.DefaultLifetime)
    {
    }

    public async ValueTask<bool> AddAsync(RoomEntry entry) =>
        (int)await store.RunAsync(AddScript, Keys(entry.RoomId), entry.OwnerNode, entry.OwnerUrl, entry.Epoch, entry.Seat1SecretHash, entry.Seat2SecretHash,
            entry.Seat1PreviousHash, entry.Seat2PreviousHash, _lifetime) == 1;

    public async ValueTask<RoomEntry?> FindAsync(string roomId)
    {
        var fields = await store.CallAsync(db => db.HashGetAllAsync(RoomKey(roomId)));
        return fields.Length == 0 ? null : Entry(roomId, fields.ToDictionary(f => (string)f.Name!, f => (string)f.Value!));
    }

    public async ValueTask<bool> SetSeatSecretAsync(string roomId, long epoch, int seat, string secretHash, string previousHash)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(seat, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(seat, 2);
        return (int)await store.RunAsync(SetSeatScript, Keys(roomId), epoch, seat == 1 ? "seat1" : "seat2", secretHash, previousHash, _lifetime) == 1;
    }

    public async ValueTask<bool> SaveStateAsync(string roomId, long epoch, string state) =>
        (int)await store.RunAsync(SaveStateScript, Keys(roomId), epoch, state, _lifetime) == 1;

    public async ValueTask<string?> LoadStateAsync(string roomId) => await store.CallAsync(async db => (string?)await db.StringGetAsync(StateKey(roomId)));

    public async ValueTask<RoomEntry?> ClaimAsync(string roomId, long expectedEpoch, string node, string url)
    {
        var result = await store.RunAsync(ClaimScript, Keys(roomId), expectedEpoch, node, url, _lifetime);
        return result.Resp2Type == ResultType.Integer ? null : Entry(roomId, result);
    }

    public async ValueTask<RoomEntry> RestoreAsync(RoomEntry entry, string state) =>
        Entry(entry.RoomId, await store.RunAsync(RestoreScript, Keys(entry.RoomId),
            entry.OwnerNode, entry.OwnerUrl, entry.Epoch, entry.Seat1SecretHash, entry.Seat2SecretHash, entry.Seat1PreviousHash, entry.Seat2PreviousHash,
            state, _lifetime));

    public async ValueTask RemoveAsync(string roomId, long epoch) =>
        await store.RunAsync(RemoveScript, Keys(roomId), epoch);

    private RedisKey[] Keys(string roomId) => [RoomKey(roomId), StateKey(roomId)];

    private RedisKey RoomKey(string roomId) => store.Key("room:" + roomId);

    private RedisKey StateKey(string roomId) => store.Key("room:" + roomId + ":state");

    /// <summary>The entry from a script's HGETALL: names and values in turn.</summary>
    private static RoomEntry Entry(string roomId, RedisResult result)
    {
        var fields = (RedisResult[])result!;
        var byName = new Dictionary<string, string>();
        for (int i = 0; i + 1 < fields.Length; i += 2) byName[(string)fields[i]!] = (string)fields[i + 1]!;
        return Entry(roomId, byName);
    }

    private static RoomEntry Entry(string roomId, Dictionary<string, string> fields) =>
        new(roomId, fields["owner"], fields["url"], long.Parse(fields["epoch"], CultureInfo.InvariantCulture), fields["seat1"], fields["seat2"],
            fields.GetValueOrDefault("seat1prev", ""), fields.GetValueOrDefault("seat2prev", ""));
}
