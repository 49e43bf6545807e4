namespace Game.Platform.Messenger;

/// <summary>
/// The game's link to the battle server for one battle: asks for a match, sends texts numbered in order (those
/// that wait together go in one message), and hands over the opponent's texts once each and in order. After a
/// drop it takes its seat again with its secret and sends what the server did not get. Events are raised on pool
/// threads, one at a time; after one of <see cref="OpponentLeft"/>, <see cref="OpponentDropped"/>, <see cref="NoContest"/>
/// or <see cref="Disconnected"/>, or after <see cref="LeaveAsync"/>, no more are raised.
/// </summary>
public sealed class BattleConnection : IAsyncDisposable
{
    private readonly BattleLink _link;

    public BattleConnection(Uri server, BattleConnectionOptions? options = null)
        : this([server], options)
    {
    }

    /// <summary>
    /// A battle on one of several servers of a cluster: the first is asked, the next when one cannot be reached; after
    /// a drop the battle's own server is tried first, then the others.
    /// </summary>
    public BattleConnection(IReadOnlyList<Uri> servers, BattleConnectionOptions? options = null)
    {
        Servers = servers.ToArray();
        _link = new BattleLink(Servers, options ?? new BattleConnectionOptions(), this);
    }

    /// <summary>The server the battle is on now (it moves within a cluster).</summary>
    public Uri Server => _link.Server;

    public IReadOnlyList<Uri> Servers { get; }

    public BattleConnectionState State => _link.State;

    /// <summary>1 or 2 once the room is complete; 0 before.</summary>
    public int Seat => _link.Seat;

    /// <summary>The server has put this player in the queue; it waits for an opponent.</summary>
    public event Action? Searching;

    /// <summary>An opponent was found; the argument is this player's seat, 1 or 2. Texts flow from now on.</summary>
    public event Action<int>? RoomComplete;

    /// <summary>A text of the opponent's, whole, once, in the order it was sent.</summary>
    public event Action<string>? TextReceived;

    /// <summary>The opponent's connection dropped; its seat is held for it.</summary>
    public event Action? OpponentAway;

    /// <summary>The opponent came back within its seat hold.</summary>
    public event Action? OpponentBack;

    public event Action? OpponentLeft;

    /// <summary>The opponent's seat hold ran out: it is not coming back.</summary>
    public event Action? OpponentDropped;

    /// <summary>
    /// This side lost the room: the server is gone or shutting down, this seat's hold ran out, or the server closed the
    /// room. The argument says which.
    /// </summary>
    public event Action<string>? Disconnected;

    /// <summary>
    /// The room was lost with the server that held it: no server of the cluster could find it before the seat hold
    /// ran out (its server died while the store they share was away). Neither side won or lost; the argument says why.
    /// </summary>
    public event Action<string>? NoContest;

    /// <summary>A text or request was refused for good (too large, too fast...); the argument is the reason.</summary>
    public event Action<string>? Refused;

    /// <summary>The code made for a friend ran out before the friend came: the connection waits no more (it is idle).</summary>
    public event Action? FriendCodeRanOut;

    /// <summary>Connects and asks for an opponent. Returns once asked; a server that cannot be reached raises <see cref="Disconnected"/>.</summary>
    public Task FindMatchAsync() => _link.FindMatchAsync();

    /// <summary>
    /// Connects and makes a room for a friend: answers the code to give the friend, shown as "ABC-123", or null when
    /// the server refused (<see cref="Refused"/> says why) or cannot be reached (<see cref="Disconnected"/>). With a
    /// code the connection waits as a search does, and <see cref="RoomComplete"/> comes when the friend joins, or
    /// <see cref="FriendCodeRanOut"/> when nobody did in the code's lifetime.
    /// </summary>
    public Task<string?> CreateFriendRoomAsync() => _link.CreateFriendRoomAsync();

    /// <summary>
    /// Connects and joins the friend room under <paramref name="code"/>, as typed: true once seated
    /// (<see cref="RoomComplete"/> comes too), false when refused (<see cref="Refused"/> says why: a wrong code, too many
    /// of them...), after which another code may be tried on the same connection, or when the connection ended
    /// (<see cref="Disconnected"/>, as after too many wrong codes).
    /// </summary>
    public Task<bool> JoinFriendRoomAsync(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        return _link.JoinFriendRoomAsync(code);
    }

    /// <summary>Sends a text to the opponent; returns at once. Texts given before the room is complete wait for it.</summary>
    public void Send(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _link.Send(text);
    }

    /// <summary>Leaves the room or stops the search. Harmless at any time; no event follows.</summary>
    public Task LeaveAsync() => _link.LeaveAsync();

    internal void OnSearching() => Searching?.Invoke();
    internal void OnRoomComplete(int seat) => RoomComplete?.Invoke(seat);
    internal void OnTextReceived(string text) => TextReceived?.Invoke(text);
    internal void OnOpponentAway() => OpponentAway?.Invoke();
    internal void OnOpponentBack() => OpponentBack?.Invoke();
    internal void OnOpponentLeft() => OpponentLeft?.Invoke();
    internal void OnOpponentDropped() => OpponentDropped?.Invoke();
    internal void OnDisconnected(string reason) => Disconnected?.Invoke(reason);
    internal void OnNoContest(string reason) => NoContest?.Invoke(reason);
    internal void OnRefused(string reason) => Refused?.Invoke(reason);
    internal void OnFriendCodeRanOut() => FriendCodeRanOut?.Invoke();

    public ValueTask DisposeAsync() => _link.DisposeAsync();
}
