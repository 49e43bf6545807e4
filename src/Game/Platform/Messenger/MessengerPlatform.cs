namespace Game.Platform.Messenger;

/// <summary>
/// The battle server the game talks to: its address (the --server option, or the default on this machine) and,
/// when nothing answers there, the embedded one the program can start.
/// </summary>
public static class MessengerPlatform
{
    public static readonly Uri DefaultServer = new("http://127.0.0.1:5077");

    private static EmbeddedServerFallback? s_fallback;

    public static Uri ServerAddress { get; set; } = DefaultServer;

    /// <summary>Set by the program; null where no server can be started in-process.</summary>
    public static IEmbeddedServerStarter? EmbeddedServer { get; set; }

    /// <summary>Why the embedded server could not be started, when nothing answered either; null otherwise.</summary>
    public static Exception? StartFailure => s_fallback?.StartFailure;

    /// <summary>Makes sure a server answers at <see cref="ServerAddress"/>, starting the embedded one if needed, then returns a connection to it.</summary>
    public static async Task<BattleConnection> ConnectAsync(BattleConnectionOptions? options = null, CancellationToken cancellationToken = default)
    {
        var fallback = s_fallback ??= new EmbeddedServerFallback(EmbeddedServer);
        await fallback.EnsureServerAsync(ServerAddress, cancellationToken);
        return new BattleConnection(ServerAddress, options);
    }
}
