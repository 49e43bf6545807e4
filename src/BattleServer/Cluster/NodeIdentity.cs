namespace BattleServer.Cluster;

/// <summary>
/// Who this server is among the nodes: an id drawn at random each time the process starts (so a node that comes back
/// is a new node), and the address its players connect to.
/// </summary>
public sealed record NodeIdentity(string NodeId, string PublicUrl)
{
    public static string NewNodeId() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));

    /// <summary>The key a node's player has in the shared queue: "{node}/{connection}".</summary>
    public string PlayerKey(string connectionId) => $"{NodeId}/{connectionId}";
}
