using System.Diagnostics;
using BattleServer.Cluster;
using TestSupport;

namespace BattleLoad;

/// <summary>
/// A cluster as it runs for real: a <c>redis-server</c> of its own and N battle server processes over it, each on a
/// free loopback port, all ended by their process ids when the run is over.
/// </summary>
public sealed class ProcessCluster : IAsyncDisposable
{
    private static readonly HttpClient s_health = new() { Timeout = TimeSpan.FromSeconds(1) };

    private readonly List<Process> _nodes = new();
    private readonly RedisServer _redis;

    private ProcessCluster(RedisServer redis) => _redis = redis;

    public List<Uri> Addresses { get; } = new();

    public static async Task<ProcessCluster> StartAsync(int nodes, string redisProgram)
    {
        var cluster = new ProcessCluster(await RedisServer.StartAsync(redisProgram));
        // The server is built beside this tool, as the project it references.
        string server = Path.Combine(AppContext.BaseDirectory, "BattleServer.dll");
        for (int i = 0; i < nodes; i++)
        {
            var address = new Uri($"http://127.0.0.1:{RedisServer.FreePort()}");
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList =
                {
                    server, "--urls", address.ToString().TrimEnd('/'), "--redis", cluster._redis.Endpoint,
                    // Every simulated player comes from 127.0.0.1, whose share the per-address caps would stop at
                    // 1,000 battle connections and 64 sockets yet to speak (thousands come back at once after a kill).
                    "--BattleConnectionsPerAddress", "1000000", "--SilentConnectionsPerAddress", "1000000",
                },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var process = Process.Start(start) ?? throw new InvalidOperationException("A battle server did not start.");
            // Read and let go, so a chatty node never blocks on a full pipe.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            cluster._nodes.Add(process);
            cluster.Addresses.Add(address);
        }
        foreach (var address in cluster.Addresses) await WaitForHealthAsync(address);
        // The store's uptime holds claims back for twice the beats' expiry, as after a restart.
        await Task.Delay(2 * INodeLiveness.Expiry);
        return cluster;
    }

    public string RedisEndpoint => _redis.Endpoint;

    /// <summary>Ends Redis at once, as a crash would.</summary>
    public void KillRedis() => _redis.Kill();

    /// <summary>Starts Redis again on its port, empty.</summary>
    public Task StartRedisAsync() => _redis.RestartAsync();

    /// <summary>Ends node <paramref name="index"/> at once, as a crash would: its sockets close with it.</summary>
    public void KillNode(int index)
    {
        _nodes[index].Kill();
        _nodes[index].WaitForExit();
    }

    /// <summary>The processor time each node has used so far; null for a node that has been killed.</summary>
    public TimeSpan?[] ProcessorTimes() => _nodes.Select(n =>
    {
        if (n.HasExited) return (TimeSpan?)null;
        n.Refresh();
        return n.TotalProcessorTime;
    }).ToArray();

    private static async Task WaitForHealthAsync(Uri address)
    {
        for (var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30); ; await Task.Delay(100))
        {
            try
            {
                using var answer = await s_health.GetAsync(new Uri(address, "/health"));
                if (answer.IsSuccessStatusCode) return;
            }
            catch (Exception) when (DateTime.UtcNow < deadline)
            {
                // Not listening yet.
            }
            if (DateTime.UtcNow >= deadline) throw new InvalidOperationException($"The node at {address} did not answer /health.");
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in _nodes)
        {
            if (!node.HasExited) node.Kill();
            await node.WaitForExitAsync();
            node.Dispose();
        }
        await _redis.DisposeAsync();
    }
}
