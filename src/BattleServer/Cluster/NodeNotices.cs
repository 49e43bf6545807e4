using System.Globalization;
using BattleServer.Friends;
using BattleServer.Hubs;
using BattleServer.Matchmaking;
using BattleServer.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace BattleServer.Cluster;

/// <summary>
/// Listens on this node's channel: what other nodes say about its players goes on to them, and a player another node
/// sent here that went on its way lets its room go.
/// </summary>
public sealed class NodeNotices : IHostedService
{
    private readonly ClusterNode _node;
    private readonly INodeChannel _channel;
    private readonly ConnectionDirectory _connections;
    private readonly FriendRooms _friends;
    private readonly IHubContext<BattleHub, IBattleClient> _hub;
    private readonly BattleRooms _rooms;
    private readonly Matchmaker _matchmaker;
    private readonly ILogger<NodeNotices> _log;

    public NodeNotices(ClusterNode node, INodeChannel channel, ConnectionDirectory connections, FriendRooms friends,
        IHubContext<BattleHub, IBattleClient> hub, BattleRooms rooms, Matchmaker matchmaker, ILogger<NodeNotices> log)
    {
        _node = node;
        _channel = channel;
        _connections = connections;
        _friends = friends;
        _hub = hub;
        _rooms = rooms;
        _matchmaker = matchmaker;
        _log = log;
    }

    public Task StartAsync(CancellationToken cancellationToken) => _channel.SubscribeAsync(_node.Id, HandleAsync).AsTask();

    private async Task HandleAsync(NodeNotice notice)
    {
        if (_node.IsHalted) return;
        if (notice.Kind == Matchmaker.GoneNotice && notice.RoomId is not null)
        {
            await _rooms.MoverGoneAsync(notice.RoomId);
            return;
        }
        // A search met across nodes (the seat, its hold, its secret and the node that keeps it), or a friend's code
        // taken on another node (the same, the code before the node).
        int fields = notice.Kind switch { Matchmaker.MoveNotice => 4, FriendRooms.MoveNotice => 5, _ => 0 };
        if (fields == 0) return;
        var parts = notice.Detail?.Split(' ');
        if (parts?.Length != fields || notice.RoomId is null || notice.Url is null
            || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int seat)
            || !double.TryParse(parts[1], CultureInfo.InvariantCulture, out double hold))
        {
            _log.LogWarning("A notice this node cannot read: {Kind} for {Player}", notice.Kind, notice.Player);
            return;
        }
        string keeper = parts[fields - 1];
        // A maker that left or gave the code up meanwhile is not sent: its friend hears it has gone once the seat runs out.
        if (fields == 5 && !_friends.MoveToFriend(notice.Player, parts[3])) return;
        // Marked first, so a drop from now on tells the other node. A player gone already is not waited for over
        // there either: the other player searches on at once (a friend hears its maker has gone).
        _matchmaker.Moving(notice.Player, keeper, notice.RoomId);
        if (!_connections.IsLive(notice.Player))
        {
            if (_node.TakeMoving(notice.Player) is not null) await _matchmaker.TellGoneAsync(keeper, notice.Player, notice.RoomId);
            return;
        }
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
