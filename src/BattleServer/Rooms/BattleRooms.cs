using System.Text;
using BattleServer.Hosting;
using BattleServer.Hubs;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace BattleServer.Rooms;

/// <summary>
/// The rules of a room: texts relayed in order to the other member only and kept until acknowledged, a dropped
/// seat held for its player, and the room closed when a player leaves, a hold runs out or nothing passes.
/// Everything done to a room happens behind its gate.
/// </summary>
public sealed class BattleRooms
{
    private readonly IRoomRegistry _registry;
    private readonly IHubContext<BattleHub, IBattleClient> _hub;
    private readonly BattleServerOptions _options;
    private readonly ILogger<BattleRooms> _log;

    public BattleRooms(IRoomRegistry registry, IHubContext<BattleHub, IBattleClient> hub, BattleServerOptions options, ILogger<BattleRooms> log)
    {
        _registry = registry;
        _hub = hub;
        _options = options;
        _log = log;
    }

    private TimeProvider Time => _options.Time;

    public bool IsInRoom(string connectionId) => _registry.FindByConnection(connectionId) is not null;

    /// <summary>
    /// Seats two players, the older one in seat 1, and gives each its seat and secret, once
    /// <paramref name="bothStillThere"/> says neither went meanwhile; otherwise the room is forgotten unannounced and
    /// false returned. The room can be found before it is asked, so a leave or drop after that finds the room, and
    /// waits behind its gate until both have heard.
    /// </summary>
    public async Task<bool> OpenAsync(string olderConnection, string newerConnection, Func<ValueTask<bool>> bothStillThere)
    {
        var room = new Room(Guid.NewGuid().ToString("N"), olderConnection, newerConnection, Time.GetTimestamp());
        double hold = _options.SeatHold.TotalSeconds;
        await room.Gate.WaitAsync();
        try
        {
            _registry.Add(room);
            if (!await bothStillThere())
            {
                room.IsClosed = true;
                _registry.Remove(room);
                return false;
            }
            _log.LogInformation("Room {Room} opened for {First} and {Second}", room.Id, olderConnection, newerConnection);
            foreach (var seat in room.Seats)
                await _hub.Clients.Client(seat.ConnectionId!).RoomComplete(room.Id, seat.Number, seat.ResumeToken, hold);
            return true;
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>
    /// Logs and relays texts numbered on from <paramref name="firstSeq"/>, dropping ones seen before. Only the first
    /// <paramref name="admitted"/> are within the sender's rate. The sender's acknowledgement of its opponent's texts
    /// rides along to the opponent. Returns the texts refused, with their reasons.
    /// </summary>
    public async Task<IReadOnlyList<Refusal>> SendAsync(string connectionId, string roomId, long firstSeq, string[] texts, int admitted, long acknowledged)
    {
        if (MemberRoom(connectionId, roomId) is not { } room)
        {
            string reason = IsInRoom(connectionId) ? Refusals.NotYourRoom : Refusals.NotInRoom;
            return texts.Select((_, i) => new Refusal(firstSeq + i, reason)).ToArray();
        }
        List<Refusal>? refusals = null;
        await room.Gate.WaitAsync();
        try
        {
            if (room.SeatOf(connectionId) is not { } seat) return [];
            var opponent = room.OpponentOf(seat);
            long delivered = opponent.DropDeliveredUpTo(acknowledged) ? acknowledged : 0;
            // Arrays of the batch's own size: the usual batch is relayed whole, with nothing dropped or refused.
            var seqs = new long[texts.Length];
            var relayed = new string[texts.Length];
            int count = 0;
            for (int i = 0; i < texts.Length; i++)
            {
                long seq = firstSeq + i;
                if (seq <= seat.LastSeenSeq) continue;
                seat.LastSeenSeq = seq;
                string? reason = i >= admitted ? Refusals.TooFast(_options.MessagesPerSecond, _options.MessageBurst) : Check(texts[i], seat);
                if (reason is not null) (refusals ??= new()).Add(new Refusal(seq, reason));
                else
                {
                    seat.Log.Enqueue(new LoggedText(seq, texts[i]));
                    seqs[count] = seq;
                    relayed[count++] = texts[i];
                }
            }
            if (count < texts.Length)
            {
                Array.Resize(ref seqs, count);
                Array.Resize(ref relayed, count);
            }
            if (count > 0)
            {
                room.LastActivity = Time.GetTimestamp();
                if (opponent.ConnectionId is { } to) await _hub.Clients.Client(to).Receive(seqs, relayed, delivered);
            }
            else if (delivered > 0 && opponent.ConnectionId is { } to) await _hub.Clients.Client(to).Delivered(delivered);
        }
        finally
        {
            room.Gate.Release();
        }
        return refusals ?? (IReadOnlyList<Refusal>)[];
    }

    private string? Check(string? text, Seat seat)
    {
        if (text is null) return Refusals.NoText;
        // Only a long text needs counting: a char is at most 3 UTF-8 bytes.
        int bytes = text.Length * 3 <= _options.MaxTextBytes ? text.Length : Encoding.UTF8.GetByteCount(text);
        if (bytes > _options.MaxTextBytes) return Refusals.TooLarge(bytes, _options.MaxTextBytes);
        if (seat.Log.Count >= _options.RoomLogLimit) return Refusals.OpponentBehind(seat.Log.Count);
        return null;
    }

    /// <summary>The player has every text of its opponent up to <paramref name="seq"/>: the log lets them go and the opponent hears.</summary>
    public async Task AckAsync(string connectionId, string roomId, long seq)
    {
        if (MemberRoom(connectionId, roomId) is not { } room) return;
        await room.Gate.WaitAsync();
        try
        {
            if (room.SeatOf(connectionId) is { } seat) await AcknowledgeAsync(room.OpponentOf(seat), seq);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private async Task AcknowledgeAsync(Seat sender, long seq)
    {
        if (sender.DropDeliveredUpTo(seq) && sender.ConnectionId is { } id) await _hub.Clients.Client(id).Delivered(seq);
    }

    /// <summary>
    /// A player comes back on a new connection with its secret: it takes its seat again and gets every text after
    /// <paramref name="lastReceived"/>. Returns the highest number it sent that the server has seen, so it sends
    /// only what came after; throws with a reason for a wrong or expired token. <paramref name="gone"/> is
    /// cancelled when the new connection has gone meanwhile: the seat then stays as it was.
    /// </summary>
    public async Task<long> ResumeAsync(string connectionId, string roomId, string token, long lastReceived, CancellationToken gone)
    {
        if (IsInRoom(connectionId)) throw Refuse(connectionId, Refusals.AlreadyInRoom);
        var room = _registry.Find(roomId);
        if (room?.SeatWithToken(token) is not { } seat) throw Refuse(connectionId, Refusals.NoSeatForToken);
        await room.Gate.WaitAsync();
        try
        {
            if (room.IsClosed) throw Refuse(connectionId, Refusals.NoSeatForToken);
            // Bound first, so a drop of this connection from now on finds the room; one that came before is seen here.
            _registry.Bind(connectionId, room);
            if (gone.IsCancellationRequested)
            {
                _registry.Bind(connectionId, null);
                _log.LogInformation("Room {Room}: seat {Seat}'s connection {Connection} went as it came back", room.Id, seat.Number, connectionId);
                return seat.LastSeenSeq;
            }
            bool wasAway = seat.IsAway;
            if (seat.ConnectionId is { } old) _registry.Bind(old, null);
            seat.ConnectionId = connectionId;
            seat.StopHold();
            _log.LogInformation("Room {Room}: seat {Seat} resumed on {Connection}", room.Id, seat.Number, connectionId);
            var opponent = room.OpponentOf(seat);
            await AcknowledgeAsync(opponent, lastReceived);
            foreach (var batch in opponent.Log.Where(t => t.Seq > lastReceived).Chunk(64))
                await _hub.Clients.Client(connectionId).Receive(batch.Select(t => t.Seq).ToArray(), batch.Select(t => t.Text).ToArray(), 0);
            if (wasAway && opponent.ConnectionId is { } other) await _hub.Clients.Client(other).OpponentBack();
            return seat.LastSeenSeq;
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private HubException Refuse(string connectionId, string reason)
    {
        _log.LogWarning("Refused a resume from {Connection}: {Reason}", connectionId, reason);
        return new HubException(reason);
    }

    /// <summary>The player's connection is gone without leaving: its seat is held, and its opponent told it is away.</summary>
    public async Task DropAsync(string connectionId)
    {
        if (_registry.FindByConnection(connectionId) is not { } room) return;
        await room.Gate.WaitAsync();
        try
        {
            if (room.IsClosed || room.SeatOf(connectionId) is not { } seat) return;
            _registry.Bind(connectionId, null);
            seat.ConnectionId = null;
            seat.StartHold(Time, _options.SeatHold, hold => _ = ExpireHoldAsync(room, seat, hold));
            _log.LogInformation("Room {Room}: seat {Seat} dropped; held for {Hold}", room.Id, seat.Number, _options.SeatHold);
            if (room.OpponentOf(seat).ConnectionId is { } other) await _hub.Clients.Client(other).OpponentAway();
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private async Task ExpireHoldAsync(Room room, Seat seat, int hold)
    {
        await room.Gate.WaitAsync();
        try
        {
            // A hold whose player came back may end behind the gate after a new drop: the new hold runs on.
            if (room.IsClosed || !seat.IsAway || seat.HoldNumber != hold) return;
            _log.LogInformation("Room {Room}: seat {Seat}'s hold ran out", room.Id, seat.Number);
            await CloseAsync(room, (opponent, id) => _hub.Clients.Client(id).OpponentDropped());
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>The player leaves its room on purpose; its opponent is told.</summary>
    public Task LeaveAsync(string connectionId) =>
        EndForAsync(connectionId, "left", id => _hub.Clients.Client(id).OpponentLeft());

    /// <summary>The player's connection is being closed by the server; its opponent is told it dropped.</summary>
    public Task ForfeitAsync(string connectionId) =>
        EndForAsync(connectionId, "was closed", id => _hub.Clients.Client(id).OpponentDropped());

    private async Task EndForAsync(string connectionId, string what, Func<string, Task> tellOpponent)
    {
        if (_registry.FindByConnection(connectionId) is not { } room) return;
        await room.Gate.WaitAsync();
        try
        {
            if (room.IsClosed || room.SeatOf(connectionId) is not { } seat) return;
            _log.LogInformation("Room {Room}: seat {Seat} {What}", room.Id, seat.Number, what);
            await CloseAsync(room, (member, id) => member == seat ? Task.CompletedTask : tellOpponent(id));
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>Closes every room that has passed no text for the idle time-out.</summary>
    public async Task CloseIdleRoomsAsync()
    {
        foreach (var room in _registry.Snapshot())
        {
            if (Time.GetElapsedTime(room.LastActivity) < _options.RoomIdleTimeout) continue;
            await room.Gate.WaitAsync();
            try
            {
                if (room.IsClosed || Time.GetElapsedTime(room.LastActivity) < _options.RoomIdleTimeout) continue;
                _log.LogInformation("Room {Room} closed: idle for {Idle}", room.Id, _options.RoomIdleTimeout);
                string reason = Refusals.Idle(_options.RoomIdleTimeout);
                await CloseAsync(room, (member, id) => _hub.Clients.Client(id).RoomClosed(reason));
            }
            finally
            {
                room.Gate.Release();
            }
        }
    }

    /// <summary>The server is going down: every player is told so, rather than left to wait out a seat hold.</summary>
    public async Task CloseAllAsync(string reason)
    {
        foreach (var room in _registry.Snapshot())
        {
            await room.Gate.WaitAsync();
            try
            {
                if (!room.IsClosed) await CloseAsync(room, (member, id) => _hub.Clients.Client(id).RoomClosed(reason));
            }
            finally
            {
                room.Gate.Release();
            }
        }
    }

    /// <summary>Tells each member still here, then forgets the room. Called behind the room's gate.</summary>
    private async Task CloseAsync(Room room, Func<Seat, string, Task> tell)
    {
        room.IsClosed = true;
        _registry.Remove(room);
        foreach (var seat in room.Seats)
        {
            seat.StopHold();
            if (seat.ConnectionId is { } id) await tell(seat, id);
        }
    }

    public async Task RefuseAsync(string connectionId, long seq, string reason)
    {
        _log.LogWarning("Refused a message from {Connection}: {Reason}", connectionId, reason);
        await _hub.Clients.Client(connectionId).Refused(seq, reason);
    }

    private Room? MemberRoom(string connectionId, string roomId) =>
        _registry.FindByConnection(connectionId) is { } room && room.Id == roomId ? room : null;
}
