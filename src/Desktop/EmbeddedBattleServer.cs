using BattleServer.Hosting;
using Game.Platform.Messenger;
using Microsoft.Extensions.Logging;

namespace Desktop;

/// <summary>
/// Starts the battle server in the game's process when no server answers. Only this class names the server's
/// types, and only inside <see cref="StartAsync"/>, so the server's assembly loads when a battle first needs it.
/// </summary>
public sealed class EmbeddedBattleServer : IEmbeddedServerStarter
{
    /// <summary>Tells the world's game where its battle server is and how to start one.</summary>
    public static void Install(MessengerPlatform messenger, Uri? server, IReadOnlyList<Uri>? others = null)
    {
        messenger.Servers = [server ?? MessengerPlatform.DefaultServer, .. others ?? []];
        messenger.EmbeddedServer = new EmbeddedBattleServer();
    }

    /// <summary>Leaves the battle and stops the server started here, if any, within a bounded wait.</summary>
    public static void Shutdown(MessengerPlatform messenger) =>
        Task.Run(() => messenger.ShutdownAsync(MessengerPlatform.ShutdownWait)).GetAwaiter().GetResult();

    public async Task<IAsyncDisposable> StartAsync(Uri address, CancellationToken cancellationToken) =>
        await BattleServerHost.StartAsync(address.GetLeftPart(UriPartial.Authority), logging: QuietLogging, cancellationToken: cancellationToken);

    // The game's own log says what a battle does; only the server's trouble is worth the console.
    private static void QuietLogging(ILoggingBuilder logging) => logging.SetMinimumLevel(LogLevel.Warning);
}
