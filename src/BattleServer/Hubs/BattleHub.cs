using BattleServer.Hosting;
using BattleServer.Limits;
using BattleServer.Matchmaking;
using BattleServer.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace BattleServer.Hubs;

/// <summary>
/// The battle's hub: each call is checked against the connection's rate, then handed to the matchmaker or the
/// room rules. The hub itself keeps nothing between calls but the connection's own limits.
/// </summary>
public sealed class BattleHub : Hub<IBattleClient>
{
    private readonly Matchmaker _matchmaker;
    private readonly BattleRooms _rooms;
    private readonly BattleServerOptions _options;
    private readonly ILogger<BattleHub> _log;

    public BattleHub(Matchmaker matchmaker, BattleRooms rooms, BattleServerOptions options, ILogger<BattleHub> log)
    {
        _matchmaker = matchmaker;
        _rooms = rooms;
        _options = options;
        _log = log;
    }

    public override Task OnConnectedAsync()
    {
        Context.Items[typeof(ConnectionLimits)] = new ConnectionLimits(_options);
        Context.Items[typeof(CancellationTokenSource)] = new CancellationTokenSource();
        return Task.CompletedTask;
    }

    public async Task FindMatch()
    {
        if (await AdmitAsync(0)) await _matchmaker.FindMatchAsync(Context.ConnectionId, Gone.Token);
    }

    public async Task Send(string roomId, long firstSeq, string[] texts, long acknowledged)
    {
        texts ??= [];
        var refusals = await _rooms.SendAsync(Context.ConnectionId, roomId, firstSeq, texts, Limits.Admit(texts.Length), acknowledged);
        string tooFast = Refusals.TooFast(_options.MessagesPerSecond, _options.MessageBurst);
        foreach (var refusal in refusals)
        {
            await _rooms.RefuseAsync(Context.ConnectionId, refusal.Seq, refusal.Reason);
            if (refusal.Reason == tooFast && !Limits.ForgiveRefusal())
            {
                await CloseFlooderAsync();
                return;
            }
        }
    }

    /// <summary>Not rate-limited: a player acknowledges no more often than its opponent sends.</summary>
    public Task Ack(string roomId, long seq) => _rooms.AckAsync(Context.ConnectionId, roomId, seq);

    public async Task<long> Resume(string roomId, string token, long lastReceived)
    {
        if (!await AdmitAsync(0)) throw new HubException(Refusals.TooFast(_options.MessagesPerSecond, _options.MessageBurst));
        return await _rooms.ResumeAsync(Context.ConnectionId, roomId, token, lastReceived, Gone.Token);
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
        if (!await _matchmaker.StopSearchAsync(Context.ConnectionId)) await _rooms.DropAsync(Context.ConnectionId);
    }

    private ConnectionLimits Limits => (ConnectionLimits)Context.Items[typeof(ConnectionLimits)]!;

    /// <summary>Cancelled once the connection has gone for good.</summary>
    private CancellationTokenSource Gone => (CancellationTokenSource)Context.Items[typeof(CancellationTokenSource)]!;

    /// <summary>Lets a request through the rate, or refuses it; a connection that keeps flooding is closed.</summary>
    private async Task<bool> AdmitAsync(long seq)
    {
        if (Limits.Admit(1) == 1) return true;
        await _rooms.RefuseAsync(Context.ConnectionId, seq, Refusals.TooFast(_options.MessagesPerSecond, _options.MessageBurst));
        if (!Limits.ForgiveRefusal()) await CloseFlooderAsync();
        return false;
    }

    private async Task CloseFlooderAsync()
    {
        _log.LogWarning("Closing {Connection}: it kept flooding", Context.ConnectionId);
        if (!await _matchmaker.StopSearchAsync(Context.ConnectionId)) await _rooms.ForfeitAsync(Context.ConnectionId);
        await Clients.Caller.RoomClosed(Refusals.ClosedForFlooding);
        Context.Abort();
    }
}
