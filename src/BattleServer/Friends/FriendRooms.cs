using System.Globalization;
using BattleRules;
using BattleServer.Cluster;
using BattleServer.Hosting;
using BattleServer.Hubs;
using BattleServer.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace BattleServer.Friends;

/// <summary>
/// Rooms two friends meet in by a code: one player makes a code and waits with it, outside the queue; the friend who
/// types it is seated with the maker in an ordinary room, and from there on it is an ordinary battle. A code is
/// taken once, runs out after its lifetime (its maker is told), and goes when its maker leaves or drops. Wrong codes
/// are counted per address: past the limit, that address's codes are refused for the rest of the window. In a
/// cluster a code names its maker by its node: a friend on another node gets a room on its own node with the maker's
/// seat kept, and the maker's node sends the maker over, as a search that meets across nodes does.
/// </summary>
public sealed class FriendRooms
{
    /// <summary>What a node tells another when the maker of a code waiting there is to move to its friend's room here.</summary>
    public const string MoveNotice = "friend";

    private readonly IFriendCodes _codes;
    private readonly BattleRooms _rooms;
    private readonly ConnectionDirectory _connections;
    private readonly IHubContext<BattleHub, IBattleClient> _hub;
    private readonly BattleServerOptions _options;
    private readonly ILogger<FriendRooms> _log;
    private readonly ClusterNode? _node;
    private readonly INodeChannel? _channel;
    private readonly INodeLiveness? _liveness;
    private readonly Lock _lock = new();

    /// <summary>The makers waiting on this node: each one's code, and the timer that tells it when the code runs out.</summary>
    private readonly Dictionary<string, (string Code, ITimer RunsOut)> _waiting = new();

    /// <summary>Addresses that used up their wrong codes, until when.</summary>
    private readonly Dictionary<string, DateTimeOffset> _barred = new();

    public FriendRooms(IFriendCodes codes, BattleRooms rooms, ConnectionDirectory connections, IHubContext<BattleHub, IBattleClient> hub,
        BattleServerOptions options, ILogger<FriendRooms> log, ClusterNode? node = null, INodeChannel? channel = null, INodeLiveness? liveness = null)
    {
        _codes = codes;
        _rooms = rooms;
        _connections = connections;
        _hub = hub;
        _options = options;
        _log = log;
        _node = node;
        _channel = node is null ? null : channel;
        _liveness = node is null ? null : liveness;
    }

    /// <summary>The maker's name in the codes' store: its connection id, prefixed in a cluster by its node's.</summary>
    private string KeyOf(string connectionId) => _node?.KeyOf(connectionId) ?? connectionId;

    /// <summary>The connection behind a maker's name, when it is one of this node's.</summary>
    private string? LocalOf(string key) => _node is null ? key : _node.LocalConnectionOf(key);

    /// <summary>How many players wait for a friend on this node.</summary>
    public int WaitingCount
    {
        get
        {
            lock (_lock) return _waiting.Count;
        }
    }

    /// <summary>Whether the player waits for a friend with a code of its own.</summary>
    public bool IsWaiting(string connectionId)
    {
        lock (_lock) return _waiting.ContainsKey(connectionId);
    }

    /// <summary>
    /// A new code for the player to give a friend, kept as "ABC123"; an earlier code of the player's goes.
    /// <paramref name="gone"/> is cancelled when its connection has gone, which may happen while this runs.
    /// </summary>
    public async Task<string> CreateAsync(string connectionId, CancellationToken gone)
    {
        await WithdrawAsync(connectionId);
        string code;
        // A billion codes: a draw that meets one in use is all but unheard of, and simply drawn again.
        do code = FriendCode.Draw();
        while (!await _codes.TryAddAsync(code, KeyOf(connectionId), _options.FriendCodeLifetime));
        Wait(connectionId, code);
        // A drop seen before the code was noted found nothing to withdraw.
        if (gone.IsCancellationRequested) await WithdrawAsync(connectionId);
        else _log.LogInformation("{Connection} waits for a friend with a code", connectionId);
        return code;
    }

    /// <summary>Withdraws the player's code, unless a friend has taken it; false when it had none waiting.</summary>
    public async ValueTask<bool> WithdrawAsync(string connectionId)
    {
        if (StopWaiting(connectionId) is not { } code) return false;
        // A node that dies in a test leaves its codes behind, as a process that dies does.
        if (_node?.IsHalted != true) await _codes.RemoveAsync(code);
        return true;
    }

    /// <summary>Notes the player as waiting under a code the store holds for it, until the code's lifetime is up.</summary>
    private void Wait(string connectionId, string code)
    {
        var runsOut = _options.Time.CreateTimer(_ => _ = RunOutAsync(connectionId, code), null, _options.FriendCodeLifetime, Timeout.InfiniteTimeSpan);
        lock (_lock)
        {
            if (_waiting.Remove(connectionId, out var earlier)) earlier.RunsOut.Dispose();
            _waiting[connectionId] = (code, runsOut);
        }
    }

    /// <summary>Ends the player's wait, if it waits under <paramref name="code"/> (under any code when null); the code it waited under, or null.</summary>
    private string? StopWaiting(string connectionId, string? code = null)
    {
        lock (_lock)
        {
            if (!_waiting.TryGetValue(connectionId, out var wait) || code is not null && wait.Code != code) return null;
            _waiting.Remove(connectionId);
            wait.RunsOut.Dispose();
            return wait.Code;
        }
    }

    /// <summary>The code's lifetime is up: the maker hears it, so its game and the server agree that nobody is coming.</summary>
    private async Task RunOutAsync(string connectionId, string code)
    {
        if (StopWaiting(connectionId, code) is null) return;
        _log.LogInformation("{Connection}'s friend code ran out", connectionId);
        try
        {
            // The store lets it go by itself about now; taken out here too, so no friend gets it after its maker heard.
            await _codes.RemoveAsync(code);
        }
        catch (StoreUnavailableException)
        {
            // Out of reach: the store's own expiry lets it go.
        }
        await _hub.Clients.Client(connectionId).FriendCodeRanOut();
    }

    /// <summary>
    /// The maker of <paramref name="code"/> leaves this node for its friend's room on another: true when it still waits
    /// under that code, which it then no longer does here; false when it left or gave the code up meanwhile.
    /// </summary>
    public bool MoveToFriend(string connectionId, string code) => StopWaiting(connectionId, code) is not null;

    /// <summary>
    /// Seats the player with the maker of the code it typed, or says why not. <paramref name="gone"/> is cancelled
    /// when the joiner's connection has gone: such a player is never seated, and the maker waits on under its code.
    /// </summary>
    public async Task<JoinOutcome> JoinAsync(string connectionId, string? typed, string address, CancellationToken gone)
    {
        if (IsBarred(address)) return JoinOutcome.Refused(Refusals.TooManyWrongCodes);
        string? code = FriendCode.Normalise(typed);
        lock (_lock)
        {
            if (code is not null && _waiting.TryGetValue(connectionId, out var own) && own.Code == code) return JoinOutcome.Refused(Refusals.OwnFriendCode);
        }
        // A player joining a friend gives up its own code.
        await WithdrawAsync(connectionId);
        string? maker = code is null ? null : await _codes.TakeAsync(code);
        if (maker is null)
        {
            int wrong = await _codes.CountWrongAsync(address, _options.WrongCodeWindow);
            if (wrong >= _options.WrongCodesPerAddress) Bar(address);
            return new JoinOutcome(Refusals.WrongFriendCode, WrongCode: true);
        }
        return LocalOf(maker) is { } local
            ? await JoinHereAsync(connectionId, code!, local, gone)
            : await JoinAcrossNodesAsync(connectionId, code!, maker, gone);
    }

    private async Task<JoinOutcome> JoinHereAsync(string connectionId, string code, string maker, CancellationToken gone)
    {
        // The maker left between the take and now, or gave this code up for another.
        if (StopWaiting(maker, code) is null) return JoinOutcome.Refused(Refusals.FriendGone);
        // Both are asked after the room can be found: a drop after that finds the room, one before is seen here.
        if (await _rooms.OpenAsync(maker, connectionId, () => ValueTask.FromResult(_connections.IsLive(maker) && !gone.IsCancellationRequested)))
        {
            _log.LogInformation("{Joiner} joined the friend room of {Maker}", connectionId, maker);
            return JoinOutcome.Seated;
        }
        if (_connections.IsLive(maker)) await WaitOnAsync(maker, code);
        return JoinOutcome.Refused(Refusals.FriendGone);
    }

    /// <summary>
    /// The maker waits on another node: the room opens here with the maker's seat (the first, as on its own node) kept
    /// for it, and its node is told to send it over. The joiner's answer waits for the maker to take its seat; a maker
    /// that left meanwhile never comes, and the joiner hears it has gone once the seat runs out.
    /// </summary>
    private async Task<JoinOutcome> JoinAcrossNodesAsync(string connectionId, string code, string makerKey, CancellationToken gone)
    {
        var (makerNode, maker) = ClusterNode.Split(makerKey);
        // A maker whose node died is not waited for.
        if (_node is null || _channel is null || _liveness is not null && !await _liveness.IsAliveAsync(makerNode))
        {
            _log.LogInformation("{Joiner} typed the code of {Maker}, whose node is gone", connectionId, makerKey);
            return JoinOutcome.Refused(Refusals.FriendGone);
        }
        var seated = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var reservation = new Reservation(1,
            Settle: async mover =>
            {
                if (_connections.IsLive(connectionId) && !gone.IsCancellationRequested && seated.TrySetResult(true)) return true;
                // The joiner went while the maker came over: the maker waits on here, under the code it gave out.
                seated.TrySetResult(false);
                await WaitOnAsync(mover, code);
                return false;
            },
            Expired: () =>
            {
                _log.LogInformation("{Maker} did not come over from node {Node} for {Joiner}", makerKey, makerNode, connectionId);
                seated.TrySetResult(false);
                return Task.CompletedTask;
            });
        string hold = _rooms.ReservationHold.TotalSeconds.ToString(CultureInfo.InvariantCulture);
        await _rooms.OpenForMoverAsync(connectionId, reservation, (room, token) =>
            _channel.PublishAsync(makerNode, new NodeNotice(MoveNotice, maker, room.Id, _node.Url, $"1 {hold} {token} {code} {_node.Id}")).AsTask());
        using (gone.Register(() => seated.TrySetResult(false)))
        {
            if (!await seated.Task) return JoinOutcome.Refused(Refusals.FriendGone);
        }
        _log.LogInformation("{Joiner} joined the friend room of {Maker}, who came over from node {Node}", connectionId, maker, makerNode);
        return JoinOutcome.Seated;
    }

    /// <summary>The friend went as they were seated: the player waits on under the same code, which it has given out.</summary>
    private async Task WaitOnAsync(string connectionId, string code)
    {
        if (!await _codes.TryAddAsync(code, KeyOf(connectionId), _options.FriendCodeLifetime)) return;
        Wait(connectionId, code);
        // A drop seen before the wait was noted found nothing to withdraw.
        if (!_connections.IsLive(connectionId)) await WithdrawAsync(connectionId);
    }

    private bool IsBarred(string address)
    {
        lock (_lock)
        {
            if (!_barred.TryGetValue(address, out var until)) return false;
            if (until > _options.Time.GetUtcNow()) return true;
            _barred.Remove(address);
            return false;
        }
    }

    private void Bar(string address)
    {
        lock (_lock)
        {
            var now = _options.Time.GetUtcNow();
            // Bars that have run out are let go now and then, so the table stays small.
            if (_barred.Count > 1024) foreach (var gone in _barred.Where(b => b.Value <= now).Select(b => b.Key).ToList()) _barred.Remove(gone);
            _barred[address] = now + _options.WrongCodeWindow;
        }
        _log.LogWarning("Friend codes from {Address} are refused for {Minutes} minutes: too many wrong ones", address, _options.WrongCodeWindow.TotalMinutes);
    }
}
