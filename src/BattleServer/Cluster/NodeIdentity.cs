namespace BattleServer.Cluster;

/// <summary>
/// Who this server is among the nodes: an id drawn at random each time the process starts (so a node that comes back
/// is a new node), and the address its players connect to.
/// </summary>
public sealed record NodeIdentity(string NodeId, string PublicUrl)
{
    /// <summary>8 hex digits. Not a secret, only apart from the other nodes' ids; a server that is its own cluster loads no cryptography for it.</summary>
    public static string NewNodeId() => Random.Shared.Next().ToString("x8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The key a node's player has in the shared queue: "{node}/{connection}".</summary>
    public string PlayerKey(string connectionId) => $"{NodeId}/{connectionId}";
}
