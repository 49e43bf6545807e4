namespace BattleServer.Cluster;

/// <summary>
/// Which nodes are alive: each node beats every second, and a node is alive while its last beat is younger than
/// <see cref="Expiry"/> (3 s). A node whose beats stopped is dead to the others, who may then take its rooms over.
/// </summary>
/// <remarks>The versions in a shared store fail with <see cref="StoreUnavailableException"/> when it cannot be reached.</remarks>
public interface INodeLiveness
{
    static readonly TimeSpan Expiry = TimeSpan.FromSeconds(3);

    /// <summary>The clock the beats run out on: a node times its beats by it, or they would lapse between beats.</summary>
    TimeProvider Clock { get; }

    /// <summary>
    /// Marks <paramref name="node"/> alive for another <see cref="Expiry"/>, with the address its players use. False
    /// when the store no longer had the node's last beat (it restarted empty, or the beats lapsed): whatever else the
    /// node wrote may be gone too, and it writes its part back.
    /// </summary>
    ValueTask<bool> BeatAsync(string node, string publicUrl);

    ValueTask<bool> IsAliveAsync(string node);

    /// <summary>The address a live node's players use; null when the node is not alive.</summary>
    ValueTask<string?> UrlOfAsync(string node);

    /// <summary>
    /// How long the shared store has been answering without losing its memory. Right after a restart every beat
    /// is gone, so nobody claims before twice <see cref="Expiry"/> has passed.
    /// </summary>
    ValueTask<TimeSpan> StoreUptimeAsync();

    /// <summary>Takes the node out at once (a clean stop), rather than waiting for its beats to run out.</summary>
    ValueTask ForgetAsync(string node);
}
