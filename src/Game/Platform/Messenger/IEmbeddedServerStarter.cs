namespace Game.Platform.Messenger;

/// <summary>
/// Starts the battle server inside the game's process. The program supplies it, so the server's code is loaded
/// only when a battle asks for it, never for the title.
/// </summary>
public interface IEmbeddedServerStarter
{
    /// <summary>Serves on <paramref name="address"/> until the returned handle is disposed; throws when the address is taken.</summary>
    Task<IAsyncDisposable> StartAsync(Uri address, CancellationToken cancellationToken);
}
