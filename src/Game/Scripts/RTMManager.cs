using Engine;
using Game.Platform.GameService;
using Game.Platform.Messenger;

namespace Game;

/// <summary>
/// The online battle's link to the opponent, over a connection to the battle server. It asks for a match,
/// carries the texts both ways, and tells the battle controller when the search is under way, when the
/// opponent is there, and when either side drops out. The connection reports on pool threads; every report is
/// handed to the game's main thread before the controller hears of it.
/// </summary>
public sealed class RTMManager : Component
{
    /// <summary>The controller that receives the events and texts.</summary>
    public BattleManager? battlePanel;

    /// <summary>The server to use instead of the game's configured one (tests, the load tools); no embedded start then.</summary>
    public Uri? server;

    /// <summary>Times of the connection; the defaults unless a test shortens them.</summary>
    public BattleConnectionOptions? connectionOptions;

    private BattleConnection? _connection;
    private int _arrivals, _textArrivals;
    private bool _roomArrived;
    private readonly List<string> _waiting = new();
    private readonly List<string> _sent = new();
    private readonly List<string> _received = new();
    private bool _asked;

    /// <summary>Tests that play the opponent's side by hand keep the messenger off the network.</summary>
    internal bool offline;
    private bool _left;

    /// <summary>This player's seat in the room, 1 or 2; 0 until the opponent has joined.</summary>
    public int Seat { get; internal set; }

    /// <summary>Texts handed to the connection, and texts received from it.</summary>
    public int SentCount => _sent.Count;
    public int ReceivedCount => _received.Count;

    /// <summary>Reports of the connection handed to the main thread so far, and texts among them (counted on arrival, any thread).</summary>
    internal int Arrivals => Volatile.Read(ref _arrivals);
    internal int TextArrivals => Volatile.Read(ref _textArrivals);

    /// <summary>The server answered this battle's search (it queued or paired this player).</summary>
    public bool Reached { get; private set; }

    /// <summary>The opponent's joining has been handed to the main thread (any thread may ask).</summary>
    internal bool RoomArrived => Volatile.Read(ref _roomArrived);

    /// <summary>Every text sent and received in this battle, in order (a battle has a few hundred at most).</summary>
    internal IReadOnlyList<string> Sent => _sent;
    internal IReadOnlyList<string> Received => _received;

    /// <summary>The connection of this battle, once made.</summary>
    internal BattleConnection? Connection => _connection;

    /// <summary>Starts the search for one opponent.</summary>
    public void FindMatch() => Ask(c => _ = c.FindMatchAsync());

    /// <summary>Makes a room for a friend: the code comes to the controller, and the friend's joining as an opponent's would.</summary>
    public void CreateFriendRoom() => Ask(c => _ = MakeCodeAsync(World, c));

    /// <summary>The friend-room code the server gave this side, shown as "ABC-123"; null before.</summary>
    public string? FriendCode { get; private set; }

    /// <summary>A friend's code is being tried: no second one goes until it is answered.</summary>
    public bool Joining { get; private set; }

    /// <summary>The codes tried so far, in order (tests keep the messenger off the network and read them here).</summary>
    internal IReadOnlyList<string> CodesTried => _codesTried;
    private readonly List<string> _codesTried = new();

    /// <summary>
    /// Tries a friend's code. A refused code leaves the connection open for the next; one the server closed (too many
    /// wrong codes) or that never reached it is replaced by a new connection on the next try.
    /// </summary>
    public void JoinFriendRoom(string code)
    {
        if (_left || Joining || Seat != 0) return;
        Joining = true;
        _codesTried.Add(code);
        if (offline) return;
        var world = World;
        if (_connection is { State: BattleConnectionState.Idle } open)
        {
            _ = JoinAsync(world, open, code);
            return;
        }
        if (_connection is { } ended)
        {
            _connection = null;
            _ = ended.DisposeAsync();
        }
        _asked = false;
        Ask(c => _ = JoinAsync(world, c, code));
    }

    private async Task MakeCodeAsync(World world, BattleConnection c)
    {
        // Refused or unreachable, the connection's own report says why.
        if (await c.CreateFriendRoomAsync() is not { } code) return;
        Hand(world, () =>
        {
            FriendCode = code;
            Reached = true;
            if (Listening) World.Log.Info("A friend room waits under the code " + code);
            Tell(b => b.friendCode(code));
        });
    }

    private async Task JoinAsync(World world, BattleConnection c, string code)
    {
        bool seated = await c.JoinFriendRoomAsync(code);
        Hand(world, () =>
        {
            Joining = false;
            Reached |= seated;
            // Seated, the room's news comes as a search's does.
            if (!seated) Tell(b => b.friendJoinRefused());
        });
    }

    private void Ask(Action<BattleConnection> ask)
    {
        if (_asked || _left) return;
        _asked = true;
        if (offline) return;
        var world = World;
        _ = ConnectAsync(world, ask);
    }

    private async Task ConnectAsync(World world, Action<BattleConnection> ask)
    {
        BattleConnection connection;
        var messenger = MessengerPlatform.Of(world);
        try
        {
            connection = server is { } address
                ? new BattleConnection(address, connectionOptions)
                : await messenger.ConnectAsync(connectionOptions);
        }
        catch (Exception e)
        {
            Hand(world, () => OnEnded("The battle server could not be reached: " + e.Message));
            return;
        }
        Listen(world, connection);
        world.Post(() => Attach(connection, ask));
    }

    /// <summary>On the main thread: the connection is ready; texts given before it go out now, in order.</summary>
    private void Attach(BattleConnection connection, Action<BattleConnection> ask)
    {
        if (_left || !Alive.Is(this))
        {
            _ = connection.DisposeAsync();
            return;
        }
        _connection = connection;
        foreach (var text in _waiting) connection.Send(text);
        _waiting.Clear();
        ask(connection);
    }

    private void Listen(World world, BattleConnection c)
    {
        c.Searching += () => Hand(world, TellSearching);
        c.RoomComplete += seat =>
        {
            Hand(world, () =>
            {
                // A player paired at once (or whose search report lost the race to the room) still hears of the
                // search first, so the dice-off shows its way out like everyone's.
                TellSearching();
                Seat = seat;
                Tell(b => b.conneting());
            });
            Volatile.Write(ref _roomArrived, true);
        };
        c.TextReceived += text =>
        {
            Hand(world, () =>
            {
                if (!Listening) return;
                _received.Add(text);
                Receive(text);
            });
            Interlocked.Increment(ref _textArrivals);
        };
        c.OpponentAway += () => Hand(world, () => Tell(b => b.peerAway()));
        c.OpponentBack += () => Hand(world, () => Tell(b => b.peerBack()));
        c.OpponentLeft += () => Hand(world, () => Tell(b => b.peerLeft()));
        c.OpponentDropped += () => Hand(world, () => Tell(b => b.peersDisconnected()));
        c.FriendCodeRanOut += () => Hand(world, () => Tell(b => b.friendCodeRanOut()));
        c.NoContest += reason => Hand(world, () =>
        {
            if (!Listening) return;
            World.Log.Error(reason);
            Tell(b => b.noContest());
        });
        c.Disconnected += reason => Hand(world, () =>
        {
            // A join's connection that ended before any room is let go: the next code tried makes a new one.
            if (Joining || _codesTried.Count > 0 && Seat == 0)
            {
                Joining = false;
                if (Listening) World.Log.Info("The friend's code did not get through: " + reason);
                Tell(b => b.friendJoinLost(reason));
            }
            else OnEnded(reason);
        });
        c.Refused += reason => Hand(world, () =>
        {
            if (!Listening) return;
            // Before any room, what is refused is the request for one: a friend's code, or a code to give.
            if (Seat == 0)
            {
                Reached = true;
                World.Log.Info("The battle server said no: " + reason);
                Tell(b => b.friendRefused(reason));
            }
            else
            {
                World.Log.Error("The battle server refused a text: " + reason);
                Tell(b => b.refused(reason));
            }
        });
    }

    /// <summary>Runs a report of the connection on the main thread, at the start of the next frame.</summary>
    private void Hand(World world, Action report)
    {
        world.Post(report);
        Interlocked.Increment(ref _arrivals);
    }

    private bool Listening => !_left && Alive.Is(this);

    private bool _toldSearching;

    /// <summary>The search is under way: told once, before the room, whether or not the server reported a wait.</summary>
    private void TellSearching()
    {
        if (_toldSearching) return;
        _toldSearching = true;
        Reached = true;
        Tell(b => b.findMatch());
    }

    private void Tell(Action<BattleManager> call)
    {
        if (Listening && Alive.Is(battlePanel)) call(battlePanel);
    }

    private void OnEnded(string reason)
    {
        if (!Listening) return;
        World.Log.Error(reason);
        Tell(b => b.Disconnected());
    }

    /// <summary>Sends a text to the opponent unchanged.</summary>
    public void sendMessage(string str)
    {
        if (_left) return;
        _sent.Add(str);
        if (_connection is null) _waiting.Add(str);
        else _connection.Send(str);
    }

    /// <summary>The player's name from the game service; empty when there is none.</summary>
    public string GetUserName() => GameServicePlatform.Active?.DisplayName ?? "";

    /// <summary>Leaves the room or stops the search; harmless before a search and when called again.</summary>
    public void Leave()
    {
        if (_left) return;
        _left = true;
        if (_connection is { } connection) _ = LeaveAndCloseAsync(connection);
    }

    private static async Task LeaveAndCloseAsync(BattleConnection connection)
    {
        await connection.LeaveAsync();
        await connection.DisposeAsync();
    }

    /// <summary>The platform's way of handing over an incoming text.</summary>
    public void OnGCDataReceived(string message)
    {
        World.Log.Info("DataReceived!!  date:" + BattleText.ForLog(message) + " sender:" + Node.Name);
        Receive(message);
    }

    /// <summary>Hands an incoming text to the controller by its kind, without the prefix; anything else is ignored with one error line.</summary>
    public void Receive(string text)
    {
        if (!Alive.Is(battlePanel)) return;
        if (!BattleText.TryRead(text, out var read, out var problem))
        {
            World.Log.Error(problem);
            return;
        }
        switch (read.Kind)
        {
            case BattleTextKind.First: battlePanel.firstCheck(read.Payload); break;
            case BattleTextKind.Replay: battlePanel.replay(read.Payload); break;
            case BattleTextKind.Move: battlePanel.move(read.Roll); break;
            case BattleTextKind.MyNumber: battlePanel.myNumber(read.Roll); break;
            case BattleTextKind.End: battlePanel.declared(read.Roll); break;
        }
    }

#pragma warning disable IDE0051 // kept as the platform leaves it: a send of its own that nothing calls
    private void SendData(string str) { }
#pragma warning restore IDE0051

    private bool _toldResuming;

    // The connection takes its seat back by itself after a drop; the player is told while it does.
    protected override void Update()
    {
        if (_connection is null || _left) return;
        bool resuming = _connection.State == BattleConnectionState.Resuming;
        if (resuming == _toldResuming) return;
        _toldResuming = resuming;
        if (resuming) Tell(b => b.selfAway());
        else if (_connection.State == BattleConnectionState.InRoom) Tell(b => b.selfBack());
    }

    // The scene going (the window closing mid-battle) leaves the room, so the opponent is told at once.
    protected override void Destroyed() => Leave();
}
