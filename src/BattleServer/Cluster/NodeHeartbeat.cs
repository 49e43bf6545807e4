using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace BattleServer.Cluster;

/// <summary>
/// Keeps this node alive in the shared liveness: a beat once it listens and every second after, until it stops. A
/// beat that finds the store no longer knew the node (it restarted empty) has the node write its part back.
/// </summary>
public sealed class NodeHeartbeat : IHostedService, IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    private readonly ClusterNode _node;
    private readonly INodeLiveness _liveness;
    private readonly IServer _server;
    private readonly ILogger<NodeHeartbeat> _log;
    private readonly NodeWriteBack _writeBack;
    private readonly SemaphoreSlim _writing = new(1, 1);
    private ITimer? _timer;
    private volatile bool _reached = true;
    private volatile bool _beaten;
    private volatile bool _writeBackDue;

    public NodeHeartbeat(ClusterNode node, INodeLiveness liveness, IServer server, NodeWriteBack writeBack,
        IHostApplicationLifetime lifetime, ILogger<NodeHeartbeat> log)
    {
        _writeBack = writeBack;
        _node = node;
        _liveness = liveness;
        _server = server;
        _log = log;
        // The address is known only once the server listens, after the hosted services have started.
        lifetime.ApplicationStarted.Register(Begin);
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private void Begin()
    {
        if (_server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() is { } address) _node.Listening(address);
        _log.LogInformation("Node {Node} beats for {Url}", _node.Id, _node.Url);
        BeatAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        _timer = _liveness.Clock.CreateTimer(_ => _ = BeatAsync(), null, Interval, Interval);
    }

    private async ValueTask BeatAsync()
    {
        if (_node.IsStopping || _node.IsHalted) return;
        try
        {
            bool known = await _liveness.BeatAsync(_node.Id, _node.Url);
            if (!_reached) _log.LogInformation("Node {Node} beats again", _node.Id);
            _reached = true;
            if (!known && _beaten)
            {
                _log.LogWarning("Node {Node}: the store had lost its beat; it writes its rooms and searching players back", _node.Id);
                _writeBackDue = true;
            }
            _beaten = true;
            if (_writeBackDue) _ = WriteBackAsync();
        }
        catch (Exception e)
        {
            // The store may be away for a while; the next beat tries again. Said once an outage, not once a second.
            if (_reached) _log.LogWarning("Node {Node} could not beat: {Error}", _node.Id, e.Message);
            _reached = false;
            // A node that started while the store was away has what it took in meanwhile to write once it answers.
            _beaten = true;
        }
    }

    /// <summary>Off the beat, so the beats go on however long it takes; one at a time.</summary>
    private async Task WriteBackAsync()
    {
        if (!await _writing.WaitAsync(0)) return;
        try
        {
            _writeBackDue = false;
            await _writeBack.RunAsync();
            _log.LogInformation("Node {Node} wrote its part back", _node.Id);
        }
        catch (Exception e)
        {
            _writeBackDue = true;
            _log.LogWarning("Node {Node} could not write its part back yet: {Error}", _node.Id, e.Message);
        }
        finally
        {
            _writing.Release();
        }
    }

    /// <summary>Stops beating at once, as a process that died would.</summary>
    public void Halt()
    {
        _node.IsHalted = true;
        _timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        if (_node.IsHalted) return;
        _node.IsStopping = true;
        try
        {
            await _liveness.ForgetAsync(_node.Id);
        }
        catch (Exception e)
        {
            // The store is away: the beats run out by themselves.
            _log.LogWarning("Node {Node} could not say it stops: {Error}", _node.Id, e.Message);
        }
    }

    public void Dispose()
    {
        _timer?.Dispose();
        _writing.Dispose();
    }
}
