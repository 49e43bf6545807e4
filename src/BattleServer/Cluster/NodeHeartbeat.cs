using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace BattleServer.Cluster;

/// <summary>
/// Beats for this node every second once it serves, on the real clock (the beat's expiry is the store's), so the other
/// nodes see it alive and the queue pairs its players. A beat that cannot reach the store is tried again a second later.
/// </summary>
public sealed class NodeHeartbeat(INodeLiveness liveness, IServiceProvider services, IHostApplicationLifetime lifetime, ILogger<NodeHeartbeat> log)
    : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        // Hosted services start before the server listens: its own address, the default public one, is known after.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using (lifetime.ApplicationStarted.Register(() => started.TrySetResult()))
            await started.Task.WaitAsync(stopping);
        var node = services.GetRequiredService<NodeIdentity>();
        using var timer = new PeriodicTimer(Interval);
        bool reached = true;
        do
        {
            try
            {
                await liveness.BeatAsync(node.NodeId, node.PublicUrl);
                if (!reached) log.LogInformation("Node {Node} beats again", node.NodeId);
                reached = true;
            }
            catch (StoreUnavailableException e)
            {
                // Said once an outage, not once a second.
                if (reached) log.LogWarning("Node {Node} cannot beat: {Reason}", node.NodeId, e.Message);
                reached = false;
            }
        } while (await timer.WaitForNextTickAsync(stopping).ConfigureAwait(false));
    }
}
