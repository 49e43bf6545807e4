using BattleServer.Refereeing;

namespace BattleServer.Rooms;

/// <summary>Two seats, their match's referee, and the gate that keeps everything done to them, and sent from them, in one order.</summary>
public sealed class Room
{
    /// <param name="firstConnection">Null for a seat kept for a player coming from another node; so is <paramref name="secondConnection"/>.</param>
    public Room(string id, string? firstConnection, string? secondConnection, long createdAt, Referee referee)
        : this(id, [new Seat(1, firstConnection), new Seat(2, secondConnection)], createdAt, referee)
    {
    }

    public Room(string id, Seat[] seats, long createdAt, Referee referee)
    {
        Id = id;
        Seats = seats;
        LastActivity = createdAt;
        Referee = referee;
    }

    /// <summary>The room's epoch in the room directory of a cluster; 0 for a room no directory knows.</summary>
    public long Epoch { get; set; }

    /// <summary>Set while one seat waits for its player to come over from another node; nobody has been told of the room yet.</summary>
    public Reservation? Reservation { get; set; }

    public Referee Referee { get; }

    /// <summary>Rolls for the seat to move once its turn has run out; set for the turn numbered <see cref="ClockedTurn"/>.</summary>
    public ITimer? TurnClock { get; set; }

    public int ClockedTurn { get; set; }

    /// <summary>What the referee has the server write, gathered behind the gate for one call.</summary>
    public List<Authored> Authored { get; } = new();

    public string Id { get; }

    public IReadOnlyList<Seat> Seats { get; }

    /// <summary>Held while a text is logged and queued for the opponent, so texts leave in the order they came.</summary>
    public SemaphoreSlim Gate { get; } = new(1, 1);

    /// <summary>When a player's text last passed, as a clock timestamp; the server's own rolls do not count.</summary>
    public long LastActivity { get; set; }

    public bool IsClosed { get; set; }

    public Seat? SeatOf(string connectionId) =>
        Seats[0].ConnectionId == connectionId ? Seats[0] : Seats[1].ConnectionId == connectionId ? Seats[1] : null;

    public Seat? SeatWithToken(string? token) =>
        Seats[0].HoldsToken(token) ? Seats[0] : Seats[1].HoldsToken(token) ? Seats[1] : null;

    public Seat OpponentOf(Seat seat) => Seats[2 - seat.Number];

    /// <summary>Starts writing what was queued for both players behind the gate; called once the gate is let go.</summary>
    public void Flush()
    {
        _ = Seats[0].Outbound.WriteAsync();
        _ = Seats[1].Outbound.WriteAsync();
    }

    /// <summary>Completes once both players' queues are written out.</summary>
    public Task EmptiedAsync() => Task.WhenAll(Seats[0].Outbound.EmptiedAsync(), Seats[1].Outbound.EmptiedAsync());
}
