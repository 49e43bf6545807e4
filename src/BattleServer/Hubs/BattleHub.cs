using BattleRules;
using BattleServer.Friends;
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
    private readonly FriendRooms _friends;
    private readonly BattleRooms _rooms;
    private readonly BattleServerOptions _options;
    private readonly ConnectionDirectory _connections;
    private readonly ILogger<BattleHub> _log;

    public BattleHub(Matchmaker matchmaker, FriendRooms friends, BattleRooms rooms, BattleServerOptions options, ConnectionDirectory connections, ILogger<BattleHub> log)
    {
        _matchmaker = matchmaker;
        _friends = friends;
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
        // Wrong friend codes are counted by address: a new connection does not start them afresh.
        Context.Items[nameof(Address)] = Context.GetHttpContext()?.Connection.RemoteIpAddress?.ToString() ?? "";
        _connections.Add(Context);
        return Task.CompletedTask;
    }

    public async Task FindMatch()
    {
        if (!await AdmitAsync()) return;
        if (_rooms.IsInRoom(Context.ConnectionId)) await RefuseAsync("a request", 0, Refusals.AlreadyInRoom);
        // A player waiting for a friend is not in the queue: a stranger would take the friend's seat.
        else if (_friends.IsWaiting(Context.ConnectionId)) await RefuseAsync("a request", 0, Refusals.WaitingForFriend);
        else await _matchmaker.FindMatchAsync(Context.ConnectionId, Gone.Token);
    }

    /// <summary>Answers the code to give a friend, shown as "ABC-123", or null when refused; an earlier code of the caller's goes.</summary>
    public async Task<string?> CreateFriendRoom()
    {
        if (!await AdmitAsync() || await RefusedOutsideRoomsAsync()) return null;
        return FriendCode.Show(await _friends.CreateAsync(Context.ConnectionId, Gone.Token));
    }

    /// <summary>
    /// True once seated with the maker of the code; false when refused. Each try costs a message of the rate; the
    /// last of a connection's wrong codes closes it, and an address past its wrong codes is refused for a while.
    /// </summary>
    public async Task<bool> JoinFriendRoom(string? code)
    {
        if (!await AdmitAsync() || await RefusedOutsideRoomsAsync()) return false;
        var outcome = await _friends.JoinAsync(Context.ConnectionId, code, Address, Gone.Token);
        if (outcome.Refusal is not { } reason) return true;
        if (await RefuseAsync("a friend code", 0, reason) && outcome.WrongCode && Limits.CountWrongCode())
        {
            _log.LogWarning("Closing {Connection}: it sent {Count} wrong friend codes", Context.ConnectionId, _options.WrongCodesPerConnection);
            await CloseAsync(Refusals.ClosedForWrongCodes);
        }
        return false;
    }

    /// <summary>Refuses a friend room to a player in a room or in the queue; true when refused.</summary>
    private async Task<bool> RefusedOutsideRoomsAsync()
    {
        string? reason = _rooms.IsInRoom(Context.ConnectionId) ? Refusals.AlreadyInRoom
            : await _matchmaker.IsSearchingAsync(Context.ConnectionId) ? Refusals.SearchingForMatch : null;
        if (reason is null) return false;
        await RefuseAsync("a request", 0, reason);
        return true;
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
        else if (_friends.IsWaiting(Context.ConnectionId)) reason = Refusals.WaitingForFriend;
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
        if (await _matchmaker.MovedAwayAsync(Context.ConnectionId)) return;
        if (!await StopWaitingAsync()) await _rooms.LeaveAsync(Context.ConnectionId);
    }

    /// <summary>Ends a search or a wait for a friend; false when the player was doing neither.</summary>
    private async ValueTask<bool> StopWaitingAsync() =>
        await _friends.WithdrawAsync(Context.ConnectionId) || await _matchmaker.StopSearchAsync(Context.ConnectionId);

    /// <summary>May come while one of this connection's calls still runs: that call learns of it through <see cref="Gone"/>.</summary>
    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        // Said first, so a call that misses the steps below sees it.
        await Gone.CancelAsync();
        _connections.Remove(Context.ConnectionId);
        if (await _matchmaker.MovedAwayAsync(Context.ConnectionId)) return;
        if (!await StopWaitingAsync()) await _rooms.DropAsync(Context.ConnectionId);
    }

    private ConnectionLimits Limits => (ConnectionLimits)Context.Items[typeof(ConnectionLimits)]!;

    private RefusalLog RefusalLog => (RefusalLog)Context.Items[typeof(RefusalLog)]!;

    private string Address => (string)Context.Items[nameof(Address)]!;

    /// <summary>Cancelled once the connection has gone for good.</summary>
    private CancellationTokenSource Gone => (CancellationTokenSource)Context.Items[typeof(CancellationTokenSource)]!;

    /// <summary>Lets a request through the rate, or refuses it.</summary>
    private async Task<bool> AdmitAsync()
    {
        if (Limits.TryTake()) return true;
        await RefuseAsync("a request", 0, Refusals.TooFast(_options.MessagesPerSecond, _options.MessageBurst));
        return false;
    }

    /// <summary>Tells the caller why, once; a connection that keeps being refused is closed (false then).</summary>
    private async Task<bool> RefuseAsync(string what, long seq, string reason)
    {
        await Clients.Caller.Refused(seq, reason);
        return await CountRefusalAsync(what, reason);
    }

    private async Task<bool> CountRefusalAsync(string what, string reason)
    {
        RefusalLog.Refused(_log, Context.ConnectionId, what, reason);
        if (Limits.ForgiveRefusal()) return true;
        _log.LogWarning("Closing {Connection}: it kept flooding ({Count} refusals since the last line)",
            Context.ConnectionId, RefusalLog.Unwritten);
        await CloseAsync(Refusals.ClosedForFlooding);
        return false;
    }

    private async Task CloseAsync(string reason)
    {
        if (!await StopWaitingAsync()) await _rooms.ForfeitAsync(Context.ConnectionId);
        await Clients.Caller.RoomClosed(reason);
        Context.Abort();
    }
}
