using BattleRules;
using BattleServer.Cluster;
using BattleServer.Hosting;
using BattleServer.Hubs;
using BattleServer.Rooms;
using Microsoft.Extensions.Logging;

namespace BattleServer.Friends;

/// <summary>
/// Rooms two friends meet in by a code: one player makes a code and waits with it, outside the queue; the friend who
/// types it is seated with the maker in an ordinary room, and from there on it is an ordinary battle. A code is
/// taken once, runs out after its lifetime, and goes when its maker leaves or drops. Wrong codes are counted per
/// address: past the limit, that address's codes are refused for the rest of the window.
/// </summary>
public sealed class FriendRooms
{
    private readonly IFriendCodes _codes;
    private readonly BattleRooms _rooms;
    private readonly ConnectionDirectory _connections;
    private readonly BattleServerOptions _options;
    private readonly ILogger<FriendRooms> _log;
    private readonly Lock _lock = new();

    /// <summary>The makers waiting on this node, with their codes.</summary>
    private readonly Dictionary<string, string> _waiting = new();

    /// <summary>Addresses that used up their wrong codes, until when.</summary>
    private readonly Dictionary<string, DateTimeOffset> _barred = new();

    public FriendRooms(IFriendCodes codes, BattleRooms rooms, ConnectionDirectory connections, BattleServerOptions options,
        ILogger<FriendRooms> log)
    {
        _codes = codes;
        _rooms = rooms;
        _connections = connections;
        _options = options;
        _log = log;
    }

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
        while (!await _codes.TryAddAsync(code, connectionId, _options.FriendCodeLifetime));
        lock (_lock) _waiting[connectionId] = code;
        // A drop seen before the code was noted found nothing to withdraw.
        if (gone.IsCancellationRequested) await WithdrawAsync(connectionId);
        else _log.LogInformation("{Connection} waits for a friend with a code", connectionId);
        return code;
    }

    /// <summary>Withdraws the player's code, unless a friend has taken it; false when it had none waiting.</summary>
    public async ValueTask<bool> WithdrawAsync(string connectionId)
    {
        string? code;
        lock (_lock)
        {
            if (!_waiting.Remove(connectionId, out code)) return false;
        }
        await _codes.RemoveAsync(code);
        return true;
    }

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
            if (code is not null && _waiting.TryGetValue(connectionId, out var own) && own == code) return JoinOutcome.Refused(Refusals.OwnFriendCode);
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
        lock (_lock)
        {
            // The maker left between the take and now, or waits on another node.
            if (!_waiting.Remove(maker)) return JoinOutcome.Refused(Refusals.FriendGone);
        }
        // Both are asked after the room can be found: a drop after that finds the room, one before is seen here.
        if (await _rooms.OpenAsync(maker, connectionId, () => ValueTask.FromResult(_connections.IsLive(maker) && !gone.IsCancellationRequested)))
        {
            _log.LogInformation("{Joiner} joined the friend room of {Maker}", connectionId, maker);
            return JoinOutcome.Seated;
        }
        if (!_connections.IsLive(maker)) return JoinOutcome.Refused(Refusals.FriendGone);
        // The joiner went as they were seated: the maker waits on under the same code, which it has given out.
        if (await _codes.TryAddAsync(code!, maker, _options.FriendCodeLifetime))
        {
            lock (_lock) _waiting[maker] = code!;
            if (!_connections.IsLive(maker)) await WithdrawAsync(maker);
        }
        return JoinOutcome.Refused(Refusals.FriendGone);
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
