using System.Globalization;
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
    private readonly IHubContext<BattleHub, IBattleClient> _hub;
    private readonly BattleRooms _rooms;
    private readonly Matchmaker _matchmaker;
    private readonly ILogger<NodeNotices> _log;

    public NodeNotices(ClusterNode node, INodeChannel channel, ConnectionDirectory connections, IHubContext<BattleHub, IBattleClient> hub,
        BattleRooms rooms, Matchmaker matchmaker, ILogger<NodeNotices> log)
    {
        _rooms = rooms;
        _matchmaker = matchmaker;
        _node = node;
        _channel = channel;
        _connections = connections;
        _hub = hub;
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
        if (notice.Kind != Matchmaker.MoveNotice) return;
        // The seat, its hold, its secret and the node that keeps it.
        var parts = notice.Detail?.Split(' ');
        if (parts is not { Length: 4 } || notice.RoomId is null || notice.Url is null
            || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int seat)
            || !double.TryParse(parts[1], CultureInfo.InvariantCulture, out double hold))
        {
            _log.LogWarning("A notice this node cannot read: {Kind} for {Player}", notice.Kind, notice.Player);
            return;
        }
        // Marked first, so a drop from now on tells the other node. A player gone already is not waited for over
        // there either: the other player searches on at once.
        _matchmaker.Moving(notice.Player, parts[3], notice.RoomId);
        if (!_connections.IsLive(notice.Player))
        {
            if (_node.TakeMoving(notice.Player) is not null) await _matchmaker.TellGoneAsync(parts[3], notice.Player, notice.RoomId);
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
