using BattleServer.Protocol;

namespace Game.Platform.Messenger;

/// <summary>
/// Makes sure a battle server answers at the configured address: when none answers within the probe time, one
/// is started in this process on that address, so two game windows on one machine battle with no set-up.
/// </summary>
public sealed class EmbeddedServerFallback : IAsyncDisposable
{
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);

    private readonly IEmbeddedServerStarter? _starter;
    private readonly SemaphoreSlim _once = new(1, 1);
    private IAsyncDisposable? _started;

    public EmbeddedServerFallback(IEmbeddedServerStarter? starter) => _starter = starter;

    /// <summary>Whether this process started the server.</summary>
    public bool StartedHere => _started is not null;

    /// <summary>Why the last start failed when nothing else answers either; null otherwise.</summary>
    public Exception? StartFailure { get; private set; }

    /// <summary>Returns once a server answers at <paramref name="address"/>, or once one could not be started there.</summary>
    public async Task EnsureServerAsync(Uri address, CancellationToken cancellationToken = default)
    {
        await _once.WaitAsync(cancellationToken);
        try
        {
            if (_started is not null || _starter is null || await AnswersAsync(address, cancellationToken)) return;
            try
            {
                _started = await _starter.StartAsync(address, cancellationToken);
                StartFailure = null;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Another window may have started one there first; then that one serves.
                StartFailure = await AnswersAsync(address, cancellationToken) ? null : e;
            }
        }
        finally
        {
            _once.Release();
        }
    }

    /// <summary>Whether a battle server answers its health address within the probe time.</summary>
    public static async Task<bool> AnswersAsync(Uri address, CancellationToken cancellationToken = default)
    {
        using var http = new HttpClient { Timeout = ProbeTimeout };
        try
        {
            using var reply = await http.GetAsync(new Uri(address, BattleWire.HealthPath), cancellationToken);
            return reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_started is { } server) await server.DisposeAsync();
        _started = null;
    }
}
