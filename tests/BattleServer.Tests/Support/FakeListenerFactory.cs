using System.Net;
using Microsoft.AspNetCore.Connections;

namespace BattleServer.Tests.Support;

/// <summary>A listener whose every accept hands over a new connection at once, and counts it as one more open file.</summary>
public sealed class FakeListenerFactory : IConnectionListenerFactory, IConnectionListener
{
    private int _files;

    public FakeListenerFactory(int filesOpen) => _files = filesOpen;

    /// <summary>The files "open": those at the start, and one for each connection accepted and not closed.</summary>
    public int Files => Volatile.Read(ref _files);

    public void Close(int connections) => Interlocked.Add(ref _files, -connections);

    public EndPoint EndPoint { get; } = new IPEndPoint(IPAddress.Loopback, 0);

    public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) => new(this);

    public ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
    {
        Interlocked.Increment(ref _files);
        return new(new DefaultConnectionContext());
    }

    public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => ValueTask.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
