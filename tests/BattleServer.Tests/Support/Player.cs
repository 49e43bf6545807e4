using Game.Platform.Messenger;

namespace BattleServer.Tests.Support;

/// <summary>A battle client as the game uses it, writing down everything it hears.</summary>
public sealed class Player : IAsyncDisposable
{
    private readonly List<Heard> _heard = new();
    private readonly Changes _changes = new();

    public Player(string name, Uri server, BattleConnectionOptions? options = null)
        : this(name, [server], options)
    {
    }

    /// <summary>A player of a cluster, trying <paramref name="servers"/> in this order.</summary>
    public Player(string name, IReadOnlyList<Uri> servers, BattleConnectionOptions? options = null)
    {
        Name = name;
        Connection = new BattleConnection(servers, options ?? Fast);
        Connection.Searching += () => Note("searching");
        Connection.RoomComplete += seat => Note("complete", seat.ToString());
        Connection.TextReceived += text => Note("text", text);
        Connection.OpponentAway += () => Note("away");
        Connection.OpponentBack += () => Note("back");
        Connection.OpponentLeft += () => Note("left");
        Connection.OpponentDropped += () => Note("dropped");
        Connection.Disconnected += reason => Note("disconnected", reason);
        Connection.NoContest += reason => Note("nocontest", reason);
        Connection.Refused += reason => Note("refused", reason);
        Connection.FriendCodeRanOut += () => Note("ranout");
    }

    /// <summary>Retries without the waits a player would want, so a resumed test goes on at once.</summary>
    public static readonly BattleConnectionOptions Fast = new()
    {
        RetryDelays = [TimeSpan.Zero, TimeSpan.FromMilliseconds(20)],
        AckDelay = TimeSpan.FromMilliseconds(20),
        RefusedRetryDelay = TimeSpan.FromMilliseconds(50),
    };

    public string Name { get; }

    public BattleConnection Connection { get; }

    public IReadOnlyList<Heard> Heard
    {
        get { lock (_heard) return _heard.ToArray(); }
    }

    public IReadOnlyList<string> Texts => Heard.Where(h => h.What == "text").Select(h => h.Value).ToArray();

    public IReadOnlyList<string> Kinds => Heard.Select(h => h.What).ToArray();

    public bool HasHeard(string what) => Heard.Any(h => h.What == what);

    public Heard? First(string what) => Heard.FirstOrDefault(h => h.What == what);

    public Task FindMatchAsync() => Connection.FindMatchAsync();

    public Task WaitForAsync(Func<bool> condition, string what) => _changes.WaitUntilAsync(condition, what);

    public Task WaitForAsync(string what) => _changes.WaitUntilAsync(() => HasHeard(what), $"{Name} to hear \"{what}\"");

    /// <summary>Waits until this player has heard <paramref name="what"/> <paramref name="count"/> times.</summary>
    public Task WaitForAsync(string what, int count) =>
        _changes.WaitUntilAsync(() => Heard.Count(h => h.What == what) >= count, $"{Name} to hear \"{what}\" {count} times");

    /// <summary>The reasons of the refusals heard so far, in order.</summary>
    public IReadOnlyList<string> RefusedFor => Heard.Where(h => h.What == "refused").Select(h => h.Value).ToArray();

    public Task WaitForTextsAsync(int count) => _changes.WaitUntilAsync(() => Texts.Count >= count, $"{Name} to receive {count} texts");

    /// <summary>Asks for a match and waits until the server has answered: searching, or seated.</summary>
    public async Task JoinAsync()
    {
        await FindMatchAsync();
        await _changes.WaitUntilAsync(() => HasHeard("searching") || HasHeard("complete"), $"{Name} to be queued or seated");
    }

    /// <summary>Sends a text each way and sees each arrive: the two share a room.</summary>
    public async Task AssertTalksWithAsync(Player other)
    {
        int mine = Texts.Count, theirs = other.Texts.Count;
        Connection.Send($"from {Name}");
        other.Connection.Send($"from {other.Name}");
        await other.WaitForTextsAsync(theirs + 1);
        await WaitForTextsAsync(mine + 1);
        Assert.Equal($"from {Name}", other.Texts[^1]);
        Assert.Equal($"from {other.Name}", Texts[^1]);
    }

    private void Note(string what, string value = "")
    {
        lock (_heard) _heard.Add(new Heard(what, value));
        _changes.Signal();
    }

    public ValueTask DisposeAsync() => Connection.DisposeAsync();
}
