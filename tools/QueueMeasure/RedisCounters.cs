using System.Globalization;
using StackExchange.Redis;

namespace QueueMeasure;

/// <summary>
/// What Redis says it has done so far: every command it ran (those a script calls included, as Redis counts them),
/// the scripts among the clients' own commands, and its CPU time.
/// </summary>
public sealed record RedisCounters(long Commands, long Scripts, double CpuSeconds)
{
    public static async Task<RedisCounters> ReadAsync(IServer server)
    {
        var info = (await server.InfoAsync("all")).SelectMany(group => group).ToDictionary(pair => pair.Key, pair => pair.Value);
        // cmdstat_eval: calls=N,usec=...
        long scripts = new[] { "cmdstat_eval", "cmdstat_evalsha" }.Sum(key =>
            info.TryGetValue(key, out var value) ? long.Parse(value.Split(',')[0]["calls=".Length..], CultureInfo.InvariantCulture) : 0);
        double cpu = double.Parse(info["used_cpu_user"], CultureInfo.InvariantCulture) + double.Parse(info["used_cpu_sys"], CultureInfo.InvariantCulture);
        // The INFO that asks is counted only afterwards, by the next one.
        return new RedisCounters(long.Parse(info["total_commands_processed"], CultureInfo.InvariantCulture), scripts, cpu);
    }

    public static RedisCounters operator -(RedisCounters after, RedisCounters before) =>
        new(after.Commands - before.Commands - 1, after.Scripts - before.Scripts, after.CpuSeconds - before.CpuSeconds);
}
