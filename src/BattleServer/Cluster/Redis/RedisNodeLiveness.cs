using System.Globalization;

namespace BattleServer.Cluster.Redis;

/// <summary>
/// Node liveness in Redis: a key a node holding its public URL, which Redis lets expire <see cref="INodeLiveness.Expiry"/>
/// after the node's last beat. The store's uptime is Redis's own, so it starts again from zero when Redis restarts
/// (empty: no persistence) and nobody takes a room over while the beats are still being written back.
/// </summary>
public sealed class RedisNodeLiveness(RedisStore store) : INodeLiveness
{
    /// <summary>Redis lets the keys expire on its own clock, which is the machine's.</summary>
    public TimeProvider Clock => TimeProvider.System;

    public async ValueTask<bool> BeatAsync(string node, string publicUrl) =>
        !(await store.CallAsync(db => db.StringSetAndGetAsync(store.NodeKey(node), publicUrl, INodeLiveness.Expiry))).IsNull;

    public async ValueTask<bool> IsAliveAsync(string node) => await store.CallAsync(db => db.KeyExistsAsync(store.NodeKey(node)));

    public async ValueTask<string?> UrlOfAsync(string node) => await store.CallAsync(async db => (string?)await db.StringGetAsync(store.NodeKey(node)));

    public async ValueTask<TimeSpan> StoreUptimeAsync()
    {
        var info = await store.CallAsync(_ => store.Connection.GetServers()[0].InfoAsync("server"));
        string uptime = info.SelectMany(group => group).FirstOrDefault(pair => pair.Key == "uptime_in_seconds").Value
            ?? throw new InvalidOperationException("Redis's INFO has no uptime_in_seconds.");
        return TimeSpan.FromSeconds(long.Parse(uptime, CultureInfo.InvariantCulture));
    }

    public async ValueTask ForgetAsync(string node) => await store.CallAsync(db => db.KeyDeleteAsync(store.NodeKey(node)));
}
