namespace BattleServer.Cluster;

/// <summary>
/// What makes a server one node of several: its id among them and the address its players reach it at (null: the
/// first address it listens on). The stores it shares with the others are put in the container by the caller.
/// </summary>
public sealed record ClusterMembership(string NodeId, string? PublicUrl = null)
{
    /// <summary>8 hex digits, drawn each time a process starts (a node that comes back is a new node). Not a secret, only apart from the other nodes' ids.</summary>
    public static string NewNodeId() => Random.Shared.Next().ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
}
