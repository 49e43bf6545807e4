using System.Globalization;
using BattleServer.Friends;
using BattleServer.Hubs;
using BattleServer.Matchmaking;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace BattleServer.Cluster;

/// <summary>Listens on this node's channel and passes what other nodes say about its players on to them.</summary>
public sealed class NodeNotices : IHostedService
{
    private readonly ClusterNode _node;
    private readonly INodeChannel _channel;
    private readonly ConnectionDirectory _connections;
    private readonly FriendRooms _friends;
    private readonly IHubContext<BattleHub, IBattleClient> _hub;
    private readonly ILogger<NodeNotices> _log;

    public NodeNotices(ClusterNode node, INodeChannel channel, ConnectionDirectory connections, FriendRooms friends,
        IHubContext<BattleHub, IBattleClient> hub, ILogger<NodeNotices> log)
    {
        _node = node;
        _channel = channel;
        _connections = connections;
        _friends = friends;
        _hub = hub;
        _log = log;
    }

    public Task StartAsync(CancellationToken cancellationToken) => _channel.SubscribeAsync(_node.Id, HandleAsync).AsTask();

    private async Task HandleAsync(NodeNotice notice)
    {
        // A search met across nodes (seat, hold, secret), or a friend's code taken on another node (and the code).
        int fields = notice.Kind switch { Matchmaker.MoveNotice => 3, FriendRooms.MoveNotice => 4, _ => 0 };
        if (_node.IsHalted || fields == 0) return;
        var parts = notice.Detail?.Split(' ');
        if (parts?.Length != fields || notice.RoomId is null || notice.Url is null
            || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int seat)
            || !double.TryParse(parts[1], CultureInfo.InvariantCulture, out double hold))
        {
            _log.LogWarning("A notice this node cannot read: {Kind} for {Player}", notice.Kind, notice.Player);
            return;
        }
        // A player gone meanwhile is let go: its seat over there runs out, and the other player searches on.
        if (!_connections.IsLive(notice.Player)) return;
        // So is a maker that left or gave the code up meanwhile: its friend hears it has gone once the seat runs out.
        if (fields == 4 && !_friends.MoveToFriend(notice.Player, parts[3])) return;
        _node.Moving(notice.Player);
        _log.LogInformation("{Connection} moves to room {Room} at {Url}", notice.Player, notice.RoomId, notice.Url);
        try
        {
            await _hub.Clients.Client(notice.Player).MoveTo(notice.Url, notice.RoomId, seat, parts[2], hold);
        }
        catch (Exception e)
        {
            _log.LogWarning("{Connection} could not be sent on to room {Room}: {Error}", notice.Player, notice.RoomId, e.Message);
        }
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
