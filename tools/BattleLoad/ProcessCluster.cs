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
                ArgumentList = { server, "--urls", address.ToString().TrimEnd('/'), "--redis", cluster._redis.Endpoint },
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

    /// <summary>Kills Redis <paramref name="after"/> into the measured stretch, keeps it down 3 s and starts it again, empty.</summary>
    public async Task<string> RestartRedisAsync(TimeSpan after, CancellationToken stop)
    {
        try
        {
            await Task.Delay(after, stop);
        }
        catch (OperationCanceledException)
        {
            return "the run ended before Redis was killed";
        }
        var down = Stopwatch.StartNew();
        _redis.Kill();
        await Task.Delay(TimeSpan.FromSeconds(3), CancellationToken.None);
        await _redis.RestartAsync();
        return $"Redis killed {after.TotalSeconds:0} s into the measured stretch, back empty after {down.Elapsed.TotalSeconds:0.0} s";
    }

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
