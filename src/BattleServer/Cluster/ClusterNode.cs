using System.Collections.Concurrent;

namespace BattleServer.Cluster;

/// <summary>
/// This node as the cluster sees it: its id, its public address, and the name its players go under in the shared
/// waiting queue ("{node id}/{connection id}"), so a pairing says which node each player sits on.
/// </summary>
public sealed class ClusterNode
{
    private readonly ConcurrentDictionary<string, (string Node, string RoomId)> _moving = new();
    private string? _url;
    private volatile bool _stopping;
    private volatile bool _halted;

    public ClusterNode(ClusterMembership membership)
    {
        Id = membership.NodeId;
        _url = membership.PublicUrl;
    }

    public string Id { get; }

    /// <summary>Where this node's players connect; known once the node listens.</summary>
    public string Url => _url ?? throw new InvalidOperationException($"Node {Id} does not know its address before it listens.");

    /// <summary>Takes the address the node listens on when none was given.</summary>
    public void Listening(string address) => _url ??= address.TrimEnd('/');

    /// <summary>Set as the node stops for good: it says it is not there any more, and its rooms are for the others to take.</summary>
    public bool IsStopping
    {
        get => _stopping;
        set => _stopping = value;
    }

    /// <summary>Set when the node dies in a test or a measurement: it stops beating and says nothing more to anyone.</summary>
    public bool IsHalted
    {
        get => _halted;
        set => _halted = value;
    }

    public string KeyOf(string connectionId) => $"{Id}/{connectionId}";

    /// <summary>The connection behind a queue key of this node's; null for another node's player.</summary>
    public string? LocalConnectionOf(string key) =>
        key.Length > Id.Length && key.StartsWith(Id, StringComparison.Ordinal) && key[Id.Length] == '/' ? key[(Id.Length + 1)..] : null;

    /// <summary>The node and connection a queue key names.</summary>
    public static (string Node, string Connection) Split(string key)
    {
        int slash = key.IndexOf('/');
        return slash < 0 ? ("", key) : (key[..slash], key[(slash + 1)..]);
    }

    /// <summary>
    /// The connection was told to move to room <paramref name="roomId"/> on <paramref name="node"/>: its going is not a
    /// leave from the queue, and that node hears of it.
    /// </summary>
    public void Moving(string connectionId, string node, string roomId) => _moving[connectionId] = (node, roomId);

    /// <summary>Where the connection was told to move to; null for one that was not.</summary>
    public (string Node, string RoomId)? TakeMoving(string connectionId) => _moving.TryRemove(connectionId, out var move) ? move : null;
}
