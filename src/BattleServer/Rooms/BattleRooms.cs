using System.Text;
using BattleRules;
using BattleServer.Cluster;
using BattleServer.Hosting;
using BattleServer.Hubs;
using BattleServer.Limits;
using BattleServer.Protocol;
using BattleServer.Refereeing;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace BattleServer.Rooms;

/// <summary>
/// The rules of a room: each player's texts go to its referee, and what the referee has the server say is written
/// to each player in a stream of the server's own, numbered per player and kept until acknowledged; a dropped
/// seat is held for its player, the turn clock rolls for a player who lets a turn run out, and the room closes
/// when a player leaves, a hold runs out or no player sends anything; each battle is logged as it ends.
/// Everything done to a room is decided behind its gate; what the players are told is queued there, in order,
/// and written once the gate is let go.
/// </summary>
public sealed class BattleRooms
{
    private readonly IRoomRegistry _registry;
    private readonly IHubContext<BattleHub, IBattleClient> _hub;
    private readonly BattleServerOptions _options;
    private readonly ConnectionDirectory _connections;
    private readonly ILogger<BattleRooms> _log;
    private readonly RoomBook _book;
    private readonly RoomRecovery? _recovery;
    private readonly ClosedRooms _closed = new();

    /// <summary>Messages that may wait for one player before its opponent's sends wait for them to go.</summary>
    private const int OutboundBacklog = 64;

    public BattleRooms(IRoomRegistry registry, IHubContext<BattleHub, IBattleClient> hub, BattleServerOptions options,
        ConnectionDirectory connections, ILogger<BattleRooms> log, RoomBook book, RoomRecovery? recovery = null)
    {
        _registry = registry;
        _book = book;
        _recovery = recovery;
        _hub = hub;
        _options = options;
        _connections = connections;
        _log = log;
    }

    private TimeProvider Time => _options.Time;

    public TimeSpan ReservationHold => _options.ReservationHold;

    public bool IsInRoom(string connectionId) => _registry.FindByConnection(connectionId) is not null;

    private IBattleClient Client(string connectionId) => _hub.Clients.Client(connectionId);

    /// <summary>Queues a message for the seat's player while it is connected; called behind the room's gate.</summary>
    private static void Tell(Seat seat, Func<string, Task> message)
    {
        if (seat.ConnectionId is { } id) seat.Outbound.Post(() => message(id));
    }

    /// <summary>
    /// Seats two players, the older one in seat 1, and gives each its seat and secret, once
    /// <paramref name="bothStillThere"/> says neither went meanwhile; otherwise the room is forgotten unannounced and
    /// false returned. The room can be found before it is asked, so a leave or drop after that finds the room, and
    /// waits behind its gate until both have been told.
    /// </summary>
    public async Task<bool> OpenAsync(string olderConnection, string newerConnection, Func<ValueTask<bool>> bothStillThere)
    {
        var room = new Room(Guid.NewGuid().ToString("N"), olderConnection, newerConnection, Time.GetTimestamp(),
            new Referee(Time, _options.RollGap));
        double hold = _options.SeatHold.TotalSeconds;
        await room.Gate.WaitAsync();
        try
        {
            _registry.Add(room);
            bool seated = false;
            try
            {
                seated = await bothStillThere();
            }
            finally
            {
                // Not seated, or the queue could not tell (its store is out of reach): the room never was.
                if (!seated)
                {
                    room.IsClosed = true;
                    _registry.Remove(room);
                }
            }
            if (!seated) return false;
            _log.LogInformation("Room {Room} opened for {First} and {Second}", room.Id, olderConnection, newerConnection);
            await _book.OpenedAsync(room);
            foreach (var seat in room.Seats) TellComplete(room, seat);
        }
        finally
        {
            room.Gate.Release();
        }
        room.Flush();
        return true;
    }

    /// <summary>Gives the seat's player its room, seat and secret. Called behind the gate.</summary>
    private void TellComplete(Room room, Seat seat)
    {
        string token = seat.ResumeToken;
        double hold = _options.SeatHold.TotalSeconds;
        Tell(seat, id => Client(id).RoomComplete(room.Id, seat.Number, token, hold));
    }

    /// <summary>
    /// Opens a room for a player of this node and one of another node, who is to move here: the mover's seat is kept
    /// for it for <see cref="BattleServerOptions.ReservationHold"/>, and <paramref name="tellMover"/> gets the room and
    /// that seat's secret to send it on its way. Nobody hears of the room until the mover takes its seat; a
    /// reservation that runs out closes the room unannounced and hands the pairing back to <see cref="Reservation.Expired"/>.
    /// </summary>
    public async Task OpenForMoverAsync(string localConnection, Reservation reservation, Func<Room, string, Task> tellMover)
    {
        int mover = reservation.MoverSeat;
        var room = new Room(Guid.NewGuid().ToString("N"), mover == 1 ? null : localConnection, mover == 1 ? localConnection : null,
            Time.GetTimestamp(), new Referee(Time, _options.RollGap)) { Reservation = reservation };
        var seat = room.Seats[mover - 1];
        await room.Gate.WaitAsync();
        try
        {
            _registry.Add(room);
            seat.StartHold(Time, _options.ReservationHold, number => _ = ExpireReservationAsync(room, seat, number));
            _log.LogInformation("Room {Room} opened for {Local}; seat {Seat} kept for a player of another node", room.Id, localConnection, mover);
            await _book.OpenedAsync(room);
            await tellMover(room, seat.ResumeToken);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private Task ExpireReservationAsync(Room room, Seat seat, int hold) => LetReservationGoAsync(room, () => seat.HoldNumber == hold, "did not come");

    /// <summary>
    /// The player of another node a seat is kept for went before it got here (its node said so): the room goes at
    /// once, as when the seat runs out. Nothing happens once the player has taken its seat.
    /// </summary>
    public Task MoverGoneAsync(string roomId) =>
        _registry.Find(roomId) is { } room ? LetReservationGoAsync(room, () => true, "went on its way here") : Task.CompletedTask;

    private async Task LetReservationGoAsync(Room room, Func<bool> due, string what)
    {
        Reservation? reservation;
        await room.Gate.WaitAsync();
        try
        {
            reservation = room.Reservation;
            if (room.IsClosed || reservation is null || !due()) return;
            _log.LogInformation("Room {Room}: the player of another node {What}; the room is let go", room.Id, what);
            Forget(room);
        }
        finally
        {
            room.Gate.Release();
        }
        await reservation.Expired();
    }

    /// <summary>Closes a room nobody was told of. Called behind the gate.</summary>
    private void Forget(Room room)
    {
        room.IsClosed = true;
        room.Reservation = null;
        foreach (var seat in room.Seats) seat.StopHold();
        _registry.Remove(room);
        _ = _book.EndedAsync(room);
    }

    /// <summary>
    /// Logs and relays texts numbered on from <paramref name="firstSeq"/>, passing over ones taken before, which cost
    /// nothing. Each new text takes one of the sender's <paramref name="limits"/>; where they run out, or the opponent
    /// is too far behind, the rest of the batch is not taken and is to be sent again. The sender's acknowledgement of
    /// its opponent's texts rides along to the opponent.
    /// </summary>
    public async Task<SendOutcome> SendAsync(string connectionId, string roomId, long firstSeq, string?[] texts, long acknowledged,
        ConnectionLimits limits)
    {
        if (MemberRoom(connectionId, roomId) is not { } room)
        {
            limits.Admit(1);
            string reason = IsInRoom(connectionId) ? Refusals.NotYourRoom : Refusals.NotInRoom;
            return new SendOutcome(firstSeq - 1, new Refusal(-firstSeq, reason));
        }
        SendOutcome outcome;
        Seat? opponent;
        await room.Gate.WaitAsync();
        try
        {
            if (room.SeatOf(connectionId) is not { } seat) return new SendOutcome(firstSeq - 1, null);
            if (seat.Confirm()) await _book.SecretRenewedAsync(room, seat);
            opponent = room.OpponentOf(seat);
            long before = seat.LastSeenSeq;
            outcome = Relay(room, seat, firstSeq, texts, acknowledged, limits);
            // Saved before anything leaves: a node taking the room over then never plays a roll twice.
            if (seat.LastSeenSeq != before) await _book.SaveAsync(room);
        }
        finally
        {
            room.Gate.Release();
        }
        room.Flush();
        // Outside the gate: only this sender waits for a receiver that is far behind, nothing else in the room does.
        await opponent.Outbound.ShorterThanAsync(OutboundBacklog);
        return outcome;
    }

    /// <summary>Called behind the gate.</summary>
    private SendOutcome Relay(Room room, Seat seat, long firstSeq, string?[] texts, long acknowledged, ConnectionLimits limits)
    {
        var opponent = room.OpponentOf(seat);
        long delivered = Acknowledge(room, seat, acknowledged);
        Refusal? refusal = null;
        // Texts are taken in order only: one that skips a number would have the skipped one passed over later.
        bool gap = firstSeq > seat.LastSeenSeq + 1;
        if (gap && !PassedBehindPutOff(seat, firstSeq)) refusal = new Refusal(-firstSeq, Refusals.Missing(seat.LastSeenSeq + 1));
        var authored = room.Authored;
        authored.Clear();
        // What this batch has for the opponent so far counts towards its backlog.
        int fresh = 0, taken = 0, waiting = 0, counted = 0;
        for (int i = 0; !gap && i < texts.Length; i++)
        {
            long seq = firstSeq + i;
            if (seq <= seat.LastSeenSeq) continue;
            fresh++;
            if (!limits.TryTake())
            {
                refusal = PutOff(seat, seq, Refusals.TooFast(_options.MessagesPerSecond, _options.MessageBurst));
                break;
            }
            if (opponent.Stream.Count + waiting >= _options.RoomLogLimit)
            {
                refusal = PutOff(seat, seq, Refusals.OpponentBehind(opponent.Stream.Count + waiting));
                break;
            }
            seat.LastSeenSeq = seq;
            // Refused for good (too large, or not the referee's to take): it would never pass, so it counts as taken.
            if ((Check(texts[i]) ?? room.Referee.Take(seat.Number, texts[i]!, authored)) is { } reason)
            {
                refusal ??= new Refusal(seq, reason);
                continue;
            }
            taken++;
            for (; counted < authored.Count; counted++) if (authored[counted].Seat == opponent.Number) waiting++;
        }
        // A message that brought nothing new still costs one. Its refusal names the number after it: every text in it
        // was taken before, and nothing is to be sent again. One passed over behind a put-off costs nothing: the
        // rate is what put it off.
        if (fresh == 0 && !gap && refusal is null && !limits.TryTake())
            refusal = new Refusal(-(firstSeq + texts.Length), Refusals.TooFast(_options.MessagesPerSecond, _options.MessageBurst));
        if (taken > 0) room.LastActivity = Time.GetTimestamp();
        if (seat.LastSeenSeq >= seat.PutOffSeq) seat.PutOffSeq = 0;
        if (!WriteOut(room, seat.LastSeenSeq, seat, delivered) && delivered > 0) Tell(opponent, id => Client(id).Delivered(delivered));
        AfterReferee(room);
        return new SendOutcome(seat.LastSeenSeq, refusal);
    }

    /// <summary>The text under <paramref name="seq"/> is not taken now and is to come again. Called behind the gate.</summary>
    private static Refusal PutOff(Seat seat, long seq, string reason)
    {
        seat.PutOffSeq = seq;
        seat.PassedBehindPutOff = 0;
        return new Refusal(-seq, reason);
    }

    /// <summary>
    /// Whether a message that skips numbers is one the sender wrote behind a message put off, before it could
    /// know: such a message is passed over, neither refused nor counted, up to a few of them. Called behind the gate.
    /// </summary>
    private static bool PassedBehindPutOff(Seat seat, long firstSeq)
    {
        if (seat.PutOffSeq == 0 || firstSeq <= seat.PutOffSeq || seat.PassedBehindPutOff >= BattleWire.MessagesBehindPutOff) return false;
        seat.PassedBehindPutOff++;
        return true;
    }

    /// <summary>
    /// Writes what the referee authored into each player's stream, one message each. What goes to the opponent of
    /// <paramref name="sender"/> carries the sender's <paramref name="sourceSeq"/> and <paramref name="delivered"/>.
    /// True when something went to that opponent. Called behind the gate.
    /// </summary>
    private bool WriteOut(Room room, long sourceSeq, Seat? sender, long delivered)
    {
        var authored = room.Authored;
        bool toOpponent = false;
        // By index: a foreach over the seats' list would cost an enumerator each message.
        for (int s = 0; s < room.Seats.Count; s++)
        {
            var seat = room.Seats[s];
            int count = 0;
            foreach (var a in authored) if (a.Seat == seat.Number) count++;
            if (count == 0) continue;
            bool fromOpponent = sender is not null && seat != sender;
            var seqs = new long[count];
            var written = new string[count];
            int n = 0;
            foreach (var a in authored)
            {
                if (a.Seat != seat.Number) continue;
                seqs[n] = seat.Write(a.Text, fromOpponent ? sourceSeq : 0);
                written[n++] = a.Text;
            }
            long told = fromOpponent ? delivered : 0;
            toOpponent |= fromOpponent;
            // Queued as Tell would, with one closure rather than two: this is every text's way out.
            if (seat.ConnectionId is { } id) seat.Outbound.Post(() => Client(id).Receive(seqs, written, told));
        }
        authored.Clear();
        return toOpponent;
    }

    /// <summary>After the referee took something: a battle that ended is logged, and the turn clock follows the turn. Called behind the gate.</summary>
    private void AfterReferee(Room room)
    {
        var referee = room.Referee;
        if (referee.TakeEnd())
        {
            var match = referee.Match;
            if (match.Winner == 0)
                _log.LogInformation("Battle in room {Room} ended unfinished: {Name1} on square {Square1}, {Name2} on square {Square2}, {Rolls} rolls, no winner ({Why})",
                    room.Id, referee.NameOf(1), match.SquareOf(1), referee.NameOf(2), match.SquareOf(2), match.Rolls, match.EndReason);
            else
                _log.LogInformation("Battle in room {Room} ended: {Name1} on square {Square1}, {Name2} on square {Square2}, {Rolls} rolls, won by seat {Winner} ({Why})",
                    room.Id, referee.NameOf(1), match.SquareOf(1), referee.NameOf(2), match.SquareOf(2), match.Rolls, match.Winner, match.EndReason);
        }
        if (room.ClockedTurn == referee.TurnNumber && (room.TurnClock is not null) == (referee.Match.Phase == BattlePhase.Playing)) return;
        room.TurnClock?.Dispose();
        room.TurnClock = null;
        room.ClockedTurn = referee.TurnNumber;
        if (room.IsClosed || referee.Match.Phase != BattlePhase.Playing) return;
        int turn = referee.TurnNumber;
        room.TurnClock = Time.CreateTimer(_ => _ = TurnRanOutAsync(room, turn), null, _options.MoveAllowance + _options.TurnTime, Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// A turn ran out with no roll asked for: the server rolls for the seat to move. The clock runs on while that
    /// seat is held for a dropped player, so the match goes on by the server's rolls and the player finds it
    /// further on when it comes back.
    /// </summary>
    private async Task TurnRanOutAsync(Room room, int turn)
    {
        await room.Gate.WaitAsync();
        try
        {
            if (room.IsClosed || room.Referee.TurnNumber != turn) return;
            _log.LogInformation("Room {Room}: seat {Seat}'s turn ran out; the server rolls for it", room.Id, room.Referee.Match.Turn);
            room.Authored.Clear();
            room.Referee.RollForTurn(room.Authored);
            WriteOut(room, 0, null, 0);
            AfterReferee(room);
            await _book.SaveAsync(room);
        }
        finally
        {
            room.Gate.Release();
        }
        room.Flush();
    }

    private string? Check(string? text)
    {
        if (text is null) return Refusals.NoText;
        // Only a long text needs counting: a char is at most 3 UTF-8 bytes.
        int bytes = text.Length * 3 <= _options.MaxTextBytes ? text.Length : Encoding.UTF8.GetByteCount(text);
        return bytes > _options.MaxTextBytes ? Refusals.TooLarge(bytes, _options.MaxTextBytes) : null;
    }

    /// <summary>The player has every text of its opponent up to <paramref name="seq"/>: the log lets them go and the opponent hears.</summary>
    public async Task AckAsync(string connectionId, string roomId, long seq)
    {
        if (MemberRoom(connectionId, roomId) is not { } room) return;
        await room.Gate.WaitAsync();
        try
        {
            if (room.SeatOf(connectionId) is { } seat)
            {
                if (seat.Confirm()) await _book.SecretRenewedAsync(room, seat);
                long delivered = Acknowledge(room, seat, seq);
                if (delivered > 0) Tell(room.OpponentOf(seat), id => Client(id).Delivered(delivered));
            }
        }
        finally
        {
            room.Gate.Release();
        }
        room.Flush();
    }

    /// <summary>
    /// The player has its stream up to <paramref name="seq"/>: those texts go, and the highest of the opponent's own
    /// numbers they came from is returned when it is news to the opponent, 0 otherwise. Called behind the gate.
    /// </summary>
    private static long Acknowledge(Room room, Seat recipient, long seq)
    {
        long source = recipient.AcknowledgeUpTo(seq);
        var sender = room.OpponentOf(recipient);
        if (source <= sender.DeliveredSeq) return 0;
        sender.DeliveredSeq = source;
        return source;
    }

    /// <summary>
    /// A player comes back on a new connection with its secret: it takes its seat again, gets every text after
    /// <paramref name="lastReceived"/> and a new secret, and learns the highest number it sent that the server has,
    /// so it sends only what came after. A connection still in the seat is told and closed: only the seat's own
    /// player has the secret, and a connection it left behind (a network that died without a word) is no use to it.
    /// <paramref name="gone"/> is cancelled when the new connection has gone meanwhile: the seat then stays as it was.
    /// </summary>
    public async Task<ResumeOutcome> ResumeAsync(string connectionId, string? roomId, string? token, long lastReceived, CancellationToken gone)
    {
        if (token is null) return Refused(Refusals.NoSeatForToken);
        if (IsInRoom(connectionId)) return Refused(Refusals.AlreadyInRoom);
        var room = roomId is null ? null : _registry.Find(roomId);
        if (room is null && roomId is not null && !_closed.Contains(roomId) && _recovery is not null)
        {
            var recovery = await _recovery.FindAsync(roomId);
            if (recovery.MovedTo is { } url) return new ResumeOutcome(new ResumeReply(Refusals.RoomMoved, 0, null, url), TimeSpan.Zero);
            if (recovery.NotYet)
                return new ResumeOutcome(new ResumeReply(recovery.Missing ? Refusals.RoomMissing : Refusals.RoomRecovering, 0, null, TryAgain: true,
                    RoomMissing: recovery.Missing), TimeSpan.Zero);
            if (recovery.Claimed is { } claimed) Rebuild(claimed, recovery.Saved);
            room = _registry.Find(roomId);
        }
        if (room is null) return Refused(roomId is not null && _closed.Contains(roomId) ? Refusals.NoSeatForToken : Refusals.NoSuchRoom);
        if (room.SeatWithToken(token) is not { } seat) return Refused(Refusals.NoSeatForToken);
        ResumeOutcome outcome;
        string? replaced = null;
        await room.Gate.WaitAsync();
        try
        {
            if (room.IsClosed || !seat.HoldsToken(token)) return Refused(Refusals.NoSeatForToken);
            // The player of another node arrives in the seat kept for it: the pairing is settled now, and the room
            // opens for both, or, when the other went meanwhile, closes unannounced and this player searches on.
            // A connection gone already settles nothing: the seat stays kept for the player's next try.
            bool opening = false;
            if (room.Reservation is { } reservation && reservation.MoverSeat == seat.Number && !gone.IsCancellationRequested)
            {
                room.Reservation = null;
                if (!await reservation.Settle(connectionId))
                {
                    Forget(room);
                    return Refused(Refusals.OpponentWentFirst);
                }
                opening = true;
            }
            // Bound first, so a drop of this connection from now on finds the room; one that came before is seen here.
            _registry.Bind(connectionId, room);
            if (gone.IsCancellationRequested)
            {
                _registry.Bind(connectionId, null);
                _log.LogInformation("Room {Room}: seat {Seat}'s connection {Connection} went as it came back", room.Id, seat.Number, connectionId);
                if (opening)
                {
                    // Gone while the pairing was settled: the room opens all the same, its seat held as after a drop.
                    TellComplete(room, room.OpponentOf(seat));
                    seat.StopHold();
                    seat.StartHold(Time, _options.SeatHold, number => _ = ExpireHoldAsync(room, seat, number));
                    _ = Task.Run(room.Flush);
                }
                return Refused(Refusals.NoSeatForToken);
            }
            bool wasAway = seat.IsAway;
            var away = wasAway ? Time.GetElapsedTime(seat.AwaySince) : TimeSpan.Zero;
            if (seat.ConnectionId is { } old)
            {
                _registry.Bind(old, null);
                Tell(seat, id => Client(id).RoomClosed(Refusals.SeatTakenElsewhere));
                replaced = old;
            }
            seat.ConnectionId = connectionId;
            seat.StopHold();
            string newToken = seat.NewToken(used: token);
            await _book.SecretRenewedAsync(room, seat);
            _log.LogInformation("Room {Room}: seat {Seat} resumed on {Connection}", room.Id, seat.Number, connectionId);
            var opponent = room.OpponentOf(seat);
            if (opening)
            {
                wasAway = false;
                TellComplete(room, opponent);
            }
            long delivered = Acknowledge(room, seat, lastReceived);
            if (delivered > 0) Tell(opponent, id => Client(id).Delivered(delivered));
            foreach (var batch in seat.Stream.Where(t => t.Seq > lastReceived).Chunk(64))
            {
                var seqs = batch.Select(t => t.Seq).ToArray();
                var texts = batch.Select(t => t.Text).ToArray();
                Tell(seat, id => Client(id).Receive(seqs, texts, 0));
            }
            if (wasAway) Tell(opponent, id => Client(id).OpponentBack());
            outcome = new ResumeOutcome(new ResumeReply(null, seat.LastSeenSeq, newToken, SeatHoldSeconds: _options.SeatHold.TotalSeconds), away);
        }
        finally
        {
            room.Gate.Release();
        }
        room.Flush();
        if (replaced is not null) _ = CloseReplacedAsync(room, replaced);
        return outcome;
    }

    /// <summary>The connection left in a taken seat goes once it has been told why.</summary>
    private async Task CloseReplacedAsync(Room room, string connectionId)
    {
        await room.EmptiedAsync().WaitAsync(TimeSpan.FromSeconds(2)).ContinueWith(_ => { });
        _connections.Abort(connectionId);
    }

    private static ResumeOutcome Refused(string reason) => new(new ResumeReply(reason, 0, null), TimeSpan.Zero);

    /// <summary>
    /// The player's connection is gone without leaving: its seat is held, and its opponent told it is away. The
    /// framework noticed the drop one reconnect window ago, so the hold runs for what is left of it.
    /// </summary>
    public async Task DropAsync(string connectionId)
    {
        if (_registry.FindByConnection(connectionId) is not { } room) return;
        await room.Gate.WaitAsync();
        try
        {
            if (room.IsClosed || room.SeatOf(connectionId) is not { } seat) return;
            _registry.Bind(connectionId, null);
            seat.ConnectionId = null;
            var hold = _options.SeatHold - _options.ReconnectWindow;
            seat.StartHold(Time, hold > TimeSpan.Zero ? hold : TimeSpan.Zero, number => _ = ExpireHoldAsync(room, seat, number));
            _log.LogInformation("Room {Room}: seat {Seat} dropped; held for {Hold}", room.Id, seat.Number, _options.SeatHold);
            Tell(room.OpponentOf(seat), id => Client(id).OpponentAway());
        }
        finally
        {
            room.Gate.Release();
        }
        room.Flush();
    }

    private async Task ExpireHoldAsync(Room room, Seat seat, int hold)
    {
        await room.Gate.WaitAsync();
        try
        {
            // A hold whose player came back may end behind the gate after a new drop: the new hold runs on.
            if (room.IsClosed || !seat.IsAway || seat.HoldNumber != hold) return;
            _log.LogInformation("Room {Room}: seat {Seat}'s hold ran out", room.Id, seat.Number);
            room.Referee.End(room.OpponentOf(seat).Number, BattleEnd.Dropped);
            Close(room, (member, id) => Client(id).OpponentDropped());
        }
        finally
        {
            room.Gate.Release();
        }
        room.Flush();
    }

    /// <summary>The player leaves its room on purpose; its opponent is told.</summary>
    public Task LeaveAsync(string connectionId) =>
        EndForAsync(connectionId, "left", BattleEnd.Left, id => Client(id).OpponentLeft());

    /// <summary>The player's connection is being closed by the server; its opponent is told it dropped.</summary>
    public Task ForfeitAsync(string connectionId) =>
        EndForAsync(connectionId, "was closed", BattleEnd.Dropped, id => Client(id).OpponentDropped());

    /// <summary>The seat's player goes: the opponent wins the match under way, and is told.</summary>
    private async Task EndForAsync(string connectionId, string what, BattleEnd why, Func<string, Task> tellOpponent)
    {
        if (_registry.FindByConnection(connectionId) is not { } room) return;
        await room.Gate.WaitAsync();
        try
        {
            if (room.IsClosed || room.SeatOf(connectionId) is not { } seat) return;
            _log.LogInformation("Room {Room}: seat {Seat} {What}", room.Id, seat.Number, what);
            room.Referee.End(room.OpponentOf(seat).Number, why);
            Close(room, (member, id) => member == seat ? Task.CompletedTask : tellOpponent(id));
        }
        finally
        {
            room.Gate.Release();
        }
        room.Flush();
        // Waited for, so the opponent is told before the connection that ended the room can go.
        await room.EmptiedAsync().WaitAsync(TimeSpan.FromSeconds(2)).ContinueWith(_ => { });
    }

    /// <summary>Closes every room that has passed no text for the idle time-out.</summary>
    public async Task CloseIdleRoomsAsync()
    {
        _closed.Prune(Time, _options.RoomIdleTimeout);
        foreach (var room in _registry.Snapshot())
        {
            if (Time.GetElapsedTime(room.LastActivity) < _options.RoomIdleTimeout) continue;
            await room.Gate.WaitAsync();
            try
            {
                if (room.IsClosed || Time.GetElapsedTime(room.LastActivity) < _options.RoomIdleTimeout) continue;
                _log.LogInformation("Room {Room} closed: idle for {Idle}", room.Id, _options.RoomIdleTimeout);
                DeclareStayer(room);
                string reason = Refusals.Idle(_options.RoomIdleTimeout);
                Close(room, (member, id) => Client(id).RoomClosed(reason));
            }
            finally
            {
                room.Gate.Release();
            }
            room.Flush();
        }
    }

    /// <summary>
    /// A match under way in a room closed for idling goes to the player who stayed with it: the one still connected
    /// when the other is away, otherwise the one who was waiting (the other had the turn and let the room idle).
    /// Both hear the result before the close. Called behind the gate.
    /// </summary>
    private void DeclareStayer(Room room)
    {
        var referee = room.Referee;
        if (referee.Match.Phase != BattlePhase.Playing) return;
        var (one, two) = (room.Seats[0], room.Seats[1]);
        var stayer = one.IsAway != two.IsAway ? (one.IsAway ? two : one) : referee.Match.Turn == 1 ? two : one;
        referee.End(stayer.Number, BattleEnd.Idle);
        string declaration = referee.Declaration();
        room.Authored.Clear();
        room.Authored.Add(new Authored(1, declaration));
        room.Authored.Add(new Authored(2, declaration));
        WriteOut(room, 0, null, 0);
        AfterReferee(room);
    }

    /// <summary>
    /// The server is going down: every player is told so, rather than left to wait out a seat hold, and a match
    /// under way ends with no winner (and its line in the log).
    /// </summary>
    public async Task CloseAllAsync(string reason)
    {
        var rooms = _registry.Snapshot();
        foreach (var room in rooms)
        {
            await room.Gate.WaitAsync();
            try
            {
                if (room.IsClosed) continue;
                room.Referee.End(0, BattleEnd.NoContest);
                Close(room, (member, id) => Client(id).RoomClosed(reason));
            }
            finally
            {
                room.Gate.Release();
            }
            room.Flush();
        }
        await Task.WhenAll(rooms.Select(r => r.EmptiedAsync()));
    }

    /// <summary>Tells each member still here, then forgets the room. Called behind the room's gate.</summary>
    private void Close(Room room, Func<Seat, string, Task> tell)
    {
        room.IsClosed = true;
        AfterReferee(room);
        room.TurnClock?.Dispose();
        room.TurnClock = null;
        _registry.Remove(room);
        _closed.Add(room.Id, Time.GetTimestamp());
        _ = _book.EndedAsync(room);
        foreach (var seat in room.Seats)
        {
            seat.StopHold();
            Tell(seat, id => tell(seat, id));
        }
    }

    /// <summary>
    /// A node of a cluster stops for good: its rooms are let go here without a word, left in the directory for
    /// another node to take over, and every connection is closed, so its players resume elsewhere.
    /// </summary>
    public async Task ReleaseAllAsync()
    {
        foreach (var room in _registry.Snapshot())
        {
            await room.Gate.WaitAsync();
            try
            {
                if (!room.IsClosed) LetGo(room);
            }
            finally
            {
                room.Gate.Release();
            }
        }
        _connections.AbortAll();
    }

    /// <summary>Forgets the room here without a word to anyone: another node has it, or will. Called behind the room's gate.</summary>
    private void LetGo(Room room)
    {
        room.IsClosed = true;
        room.TurnClock?.Dispose();
        room.TurnClock = null;
        foreach (var seat in room.Seats) seat.StopHold();
        _registry.Remove(room);
    }

    /// <summary>
    /// The shared store lost its memory and is back: every room of this node's is written back into the directory
    /// with its state. A room another node took over meanwhile is let go here without a word and its players'
    /// connections closed: they resume, and the directory sends them on to the room's new node.
    /// </summary>
    public Task WriteBackAsync() =>
        // A few rooms at a time: one by one, each waiting for the store's answer, thousands of rooms took seconds.
        Parallel.ForEachAsync(_registry.Snapshot(), new ParallelOptions { MaxDegreeOfParallelism = WriteBacksAtOnce }, async (room, _) =>
        {
            var players = new List<string>();
            await room.Gate.WaitAsync();
            try
            {
                if (room.IsClosed || await _book.WriteBackAsync(room)) return;
                _log.LogWarning("Room {Room} was taken over by another node while the directory was away: let go here", room.Id);
                players.AddRange(room.Seats.Select(seat => seat.ConnectionId).OfType<string>());
                LetGo(room);
            }
            finally
            {
                room.Gate.Release();
            }
            foreach (var id in players) _connections.Abort(id);
        });

    private const int WriteBacksAtOnce = 32;

    /// <summary>
    /// Builds a room taken over from a dead node: its id, the hashes of its seats' secrets and what was saved of it.
    /// Both seats are held afresh for their players, who are on their way.
    /// </summary>
    private void Rebuild(RoomEntry entry, RoomSnapshot? saved)
    {
        // Both players may bring the same news at once.
        lock (_closed)
        {
            if (_registry.Find(entry.RoomId) is not null) return;
            RebuildNew(entry, saved);
        }
    }

    private void RebuildNew(RoomEntry entry, RoomSnapshot? saved)
    {
        var empty = new SeatSnapshot(0, 0, 0, 0, []);
        var referee = new Referee(Time, _options.RollGap);
        if (saved is not null) referee.Restore(saved.Referee);
        var room = new Room(entry.RoomId,
            [new Seat(1, entry.Seat1SecretHash, entry.Seat1PreviousHash, saved?.Seat1 ?? empty),
                new Seat(2, entry.Seat2SecretHash, entry.Seat2PreviousHash, saved?.Seat2 ?? empty)],
            Time.GetTimestamp(), referee) { Epoch = entry.Epoch };
        foreach (var seat in room.Seats) seat.StartHold(Time, _options.SeatHold, number => _ = ExpireHoldAsync(room, seat, number));
        _registry.Add(room);
        AfterReferee(room);
        _log.LogInformation("Room {Room} rebuilt from the directory: {Rolls} rolls, squares {Square1} and {Square2}",
            room.Id, referee.Match.Rolls, referee.Match.SquareOf(1), referee.Match.SquareOf(2));
    }

    private Room? MemberRoom(string connectionId, string? roomId) =>
        _registry.FindByConnection(connectionId) is { } room && room.Id == roomId ? room : null;
}
