using BattleServer.Hosting;
using BattleServer.Limits;
using BattleServer.Matchmaking;
using BattleServer.Protocol;
using BattleServer.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace BattleServer.Hubs;

/// <summary>
/// The battle's hub: each call is checked against the connection's rate, then handed to the matchmaker or the
/// room rules. Every refusal counts towards closing the connection, and is answered once per call. The hub itself
/// keeps nothing between calls but the connection's own limits.
/// </summary>
public sealed class BattleHub : Hub<IBattleClient>
{
    private readonly Matchmaker _matchmaker;
    private readonly BattleRooms _rooms;
    private readonly BattleServerOptions _options;
    private readonly ConnectionDirectory _connections;
    private readonly ILogger<BattleHub> _log;

    public BattleHub(Matchmaker matchmaker, BattleRooms rooms, BattleServerOptions options, ConnectionDirectory connections, ILogger<BattleHub> log)
    {
        _matchmaker = matchmaker;
        _rooms = rooms;
        _options = options;
        _connections = connections;
        _log = log;
    }

    public override Task OnConnectedAsync()
    {
        Context.Items[typeof(ConnectionLimits)] = new ConnectionLimits(_options);
        Context.Items[typeof(RefusalLog)] = new RefusalLog(_options.Time);
        Context.Items[typeof(CancellationTokenSource)] = new CancellationTokenSource();
        _connections.Add(Context);
        return Task.CompletedTask;
    }

    public async Task FindMatch()
    {
        if (!await AdmitAsync()) return;
        if (_rooms.IsInRoom(Context.ConnectionId)) await RefuseAsync("a request", 0, Refusals.AlreadyInRoom);
        else await _matchmaker.FindMatchAsync(Context.ConnectionId, Gone.Token);
    }

    /// <summary>Answers the highest number taken; the texts after it are to be sent again.</summary>
    public async Task<long> Send(string roomId, long firstSeq, string?[]? texts, long acknowledged)
    {
        var outcome = await _rooms.SendAsync(Context.ConnectionId, roomId, firstSeq, texts ?? [], acknowledged, Limits);
        if (outcome.Refusal is { } refusal) await RefuseAsync("a message", refusal.Seq, refusal.Reason);
        return outcome.TakenUpTo;
    }

    /// <summary>Not rate-limited: a player acknowledges no more often than its opponent sends.</summary>
    public Task Ack(string roomId, long seq) => _rooms.AckAsync(Context.ConnectionId, roomId, seq);

    /// <summary>Refusals are answers, not errors: the player hears the reason and nothing is thrown.</summary>
    public async Task<ResumeReply> Resume(string? roomId, string? token, long lastReceived)
    {
        string? reason = null;
        if (!Limits.TryTake()) reason = Refusals.TooFast(_options.MessagesPerSecond, _options.MessageBurst);
        // A player in the queue could otherwise end up in two rooms at once.
        else if (await _matchmaker.IsSearchingAsync(Context.ConnectionId)) reason = Refusals.SearchingAlready;
        if (reason is null)
        {
            var outcome = await _rooms.ResumeAsync(Context.ConnectionId, roomId, token, lastReceived, Gone.Token);
            if (outcome.Reply.Refusal is null)
            {
                Limits.CreditAbsence(outcome.Away);
                return outcome.Reply;
            }
            // Sent on, not refused: the room is elsewhere, or about to be taken over.
            if (outcome.Reply.RoomUrl is not null || outcome.Reply.TryAgain) return outcome.Reply;
            reason = outcome.Reply.Refusal;
        }
        await CountRefusalAsync("a resume", reason);
        return new ResumeReply(reason, 0, null);
    }

    public async Task Leave()
    {
        if (!await _matchmaker.StopSearchAsync(Context.ConnectionId)) await _rooms.LeaveAsync(Context.ConnectionId);
    }

    /// <summary>May come while one of this connection's calls still runs: that call learns of it through <see cref="Gone"/>.</summary>
    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        // Said first, so a call that misses the steps below sees it.
        await Gone.CancelAsync();
        _connections.Remove(Context.ConnectionId);
        if (_matchmaker.HasMoved(Context.ConnectionId)) return;
        if (!await _matchmaker.StopSearchAsync(Context.ConnectionId)) await _rooms.DropAsync(Context.ConnectionId);
    }

    private ConnectionLimits Limits => (ConnectionLimits)Context.Items[typeof(ConnectionLimits)]!;

    private RefusalLog RefusalLog => (RefusalLog)Context.Items[typeof(RefusalLog)]!;

    /// <summary>Cancelled once the connection has gone for good.</summary>
    private CancellationTokenSource Gone => (CancellationTokenSource)Context.Items[typeof(CancellationTokenSource)]!;

    /// <summary>Lets a request through the rate, or refuses it.</summary>
    private async Task<bool> AdmitAsync()
    {
        if (Limits.TryTake()) return true;
        await RefuseAsync("a request", 0, Refusals.TooFast(_options.MessagesPerSecond, _options.MessageBurst));
        return false;
    }

    /// <summary>Tells the caller why, once; a connection that keeps being refused is closed.</summary>
    private async Task RefuseAsync(string what, long seq, string reason)
    {
        await Clients.Caller.Refused(seq, reason);
        await CountRefusalAsync(what, reason);
    }

    private async Task CountRefusalAsync(string what, string reason)
    {
        RefusalLog.Refused(_log, Context.ConnectionId, what, reason);
        if (!Limits.ForgiveRefusal()) await CloseFlooderAsync();
    }

    private async Task CloseFlooderAsync()
    {
        _log.LogWarning("Closing {Connection}: it kept flooding ({Count} refusals since the last line)",
            Context.ConnectionId, RefusalLog.Unwritten);
        if (!await _matchmaker.StopSearchAsync(Context.ConnectionId)) await _rooms.ForfeitAsync(Context.ConnectionId);
        await Clients.Caller.RoomClosed(Refusals.ClosedForFlooding);
        Context.Abort();
    }
}
