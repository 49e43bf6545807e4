using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace BattleServer.Cluster;

/// <summary>
/// Beats for this node every second, on the real clock (the beat's expiry is the store's), so the other nodes see it
/// alive and the queue pairs its players. A beat that cannot reach the store is tried again a second later.
/// </summary>
public sealed class NodeHeartbeat(INodeLiveness liveness, NodeIdentity node, ILogger<NodeHeartbeat> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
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
