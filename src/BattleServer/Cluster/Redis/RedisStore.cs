using StackExchange.Redis;

namespace BattleServer.Cluster.Redis;

/// <summary>
/// Redis as the nodes share it: one multiplexer a node, the prefix every key of the cluster carries, and calls
/// that turn "Redis cannot be reached" into <see cref="StoreUnavailableException"/>.
/// </summary>
public sealed class RedisStore(IConnectionMultiplexer redis, string prefix = RedisStore.DefaultPrefix)
{
    public const string DefaultPrefix = "battle:";

    public IConnectionMultiplexer Connection => redis;

    public ISubscriber Subscriber => redis.GetSubscriber();

    public RedisKey Key(string name) => prefix + name;

    /// <summary>Where a node's liveness key starts: the queue's scripts add the node id to it.</summary>
    public string NodeKeyPrefix => prefix + "node:";

    public RedisKey NodeKey(string node) => NodeKeyPrefix + node;

    public RedisChannel NoticeChannel(string node) => RedisChannel.Literal(prefix + "notices:" + node);

    /// <summary>
    /// How a node connects: it starts even while Redis is down and reconnects by itself, and a call made meanwhile
    /// fails at once instead of queueing behind the outage, so no player's request hangs on it.
    /// </summary>
    public static ConfigurationOptions Options(string hostAndPort, string clientName)
    {
        var options = ConfigurationOptions.Parse(hostAndPort);
        options.AbortOnConnectFail = false;
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.ConnectTimeout = 2000;
        options.SyncTimeout = 2000;
        options.AsyncTimeout = 2000;
        options.ReconnectRetryPolicy = new LinearRetry(250);
        // INFO, whose uptime tells the nodes Redis has restarted, is an admin command to the client.
        options.AllowAdmin = true;
        options.ClientName = clientName;
        return options;
    }

    public async Task<T> CallAsync<T>(Func<IDatabase, Task<T>> call)
    {
        try
        {
            return await call(redis.GetDatabase());
        }
        catch (Exception e) when (e is RedisConnectionException or RedisTimeoutException)
        {
            throw new StoreUnavailableException($"Redis cannot be reached: {e.Message}", e);
        }
    }

    public Task CallAsync(Func<IDatabase, Task> call) => CallAsync(async db =>
    {
        await call(db);
        return true;
    });

    /// <summary>Runs a script with its keys and arguments.</summary>
    public Task<RedisResult> RunAsync(string script, RedisKey[] keys, params RedisValue[] values) =>
        CallAsync(db => db.ScriptEvaluateAsync(script, keys, values));
}
