namespace Game.Platform.Messenger;

/// <summary>
/// The battle server a world's game talks to: its address (the --server option, or the default on this machine)
/// and, when nothing answers there, the embedded one the program can start. One a world, in its services.
/// </summary>
public sealed class MessengerPlatform
{
    public static readonly Uri DefaultServer = new("http://127.0.0.1:5077");

    /// <summary>How long the program waits, when it closes, for its battles to be left and its server to tell its rooms.</summary>
    public static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(3);

    private EmbeddedServerFallback? _fallback;
    private readonly List<BattleConnection> _connections = new();

    /// <summary>The world's messenger platform.</summary>
    public static MessengerPlatform Of(Engine.World world) => world.Services.Get<MessengerPlatform>();

    /// <summary>The one server, or the first of <see cref="Servers"/>.</summary>
    public Uri ServerAddress
    {
        get => Servers[0];
        set => Servers = [value];
    }

    /// <summary>The battle servers: one, or the nodes of a cluster (--server URL,URL...), each battle starting on one at random.</summary>
    public IReadOnlyList<Uri> Servers { get; set; } = [DefaultServer];

    /// <summary>Set by the program; null where no server can be started in-process.</summary>
    public IEmbeddedServerStarter? EmbeddedServer { get; set; }

    /// <summary>Why the embedded server could not be started, when nothing answered either; null otherwise.</summary>
    public Exception? StartFailure => _fallback?.StartFailure;

    /// <summary>
    /// Makes sure a server answers at <see cref="ServerAddress"/>, starting the embedded one if needed, then returns a
    /// connection to it. With several servers none is started here: the connection starts on one of them at random
    /// and goes on to the next when one does not answer.
    /// </summary>
    public async Task<BattleConnection> ConnectAsync(BattleConnectionOptions? options = null, CancellationToken cancellationToken = default)
    {
        var servers = Servers;
        if (servers.Count == 1)
        {
            var fallback = _fallback ??= new EmbeddedServerFallback(EmbeddedServer);
            await fallback.EnsureServerAsync(servers[0], cancellationToken);
        }
        int first = Random.Shared.Next(servers.Count);
        var connection = new BattleConnection(servers.Skip(first).Concat(servers.Take(first)).ToArray(), options);
        lock (_connections)
        {
            _connections.RemoveAll(c => c.State == BattleConnectionState.Ended);
            _connections.Add(connection);
        }
        return connection;
    }

    /// <summary>
    /// The program is closing: its battles are left, so their opponents hear "left" and not a drop, and then the
    /// embedded server, if this program started one, stops and tells every room on it that it is shutting down.
    /// Bounded by <paramref name="wait"/>; a server that does not answer is left behind.
    /// </summary>
    public async Task ShutdownAsync(TimeSpan wait)
    {
        BattleConnection[] live;
        lock (_connections)
        {
            live = _connections.ToArray();
            _connections.Clear();
        }
        var deadline = Task.Delay(wait);
        await Task.WhenAny(Task.WhenAll(live.Select(c => c.LeaveAsync())), deadline);
        if (Interlocked.Exchange(ref _fallback, null) is { } fallback) await Task.WhenAny(fallback.DisposeAsync().AsTask(), deadline);
    }
}
