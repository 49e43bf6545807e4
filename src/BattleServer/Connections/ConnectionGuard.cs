using System.Net;
using BattleServer.Hosting;
using Microsoft.AspNetCore.Connections;

namespace BattleServer.Connections;

/// <summary>
/// Keeps sockets that say nothing from taking the server's open files: a connection is "silent" until its first
/// request arrives. Silent ones are closed after a few seconds, and when there are too many of them, in all or
/// from one address, the oldest goes to make room, so a client that speaks at once always gets in. Battle
/// connections are capped per address too.
/// </summary>
public sealed class ConnectionGuard : IDisposable
{
    private sealed record Silent(string Id, IPAddress? Address, ConnectionContext Connection, long Since);

    private readonly BattleServerOptions _options;
    private readonly ConnectionCaps _caps;
    private readonly Lock _lock = new();
    private readonly LinkedList<Silent> _silent = new();
    private readonly Dictionary<string, LinkedListNode<Silent>> _silentById = new();
    private readonly Dictionary<IPAddress, int> _silentByAddress = new();
    private readonly Dictionary<IPAddress, int> _upgradedByAddress = new();
    private readonly ITimer _sweep;

    public ConnectionGuard(BattleServerOptions options, ConnectionCaps caps)
    {
        _options = options;
        _caps = caps;
        // On the real clock: the framework's sockets know no other.
        _sweep = TimeProvider.System.CreateTimer(_ => Sweep(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>Silent connections closed so far, to make room or for saying nothing in time.</summary>
    public long Closed => Interlocked.Read(ref _closed);
    private long _closed;

    /// <summary>The connection middleware: every accepted socket passes here first.</summary>
    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        foreach (var old in Admit(connection, address)) Close(old);
        try
        {
            await next(connection);
        }
        finally
        {
            Spoke(connection.ConnectionId);
        }
    }

    private List<ConnectionContext> Admit(ConnectionContext connection, IPAddress? address)
    {
        var evicted = new List<ConnectionContext>();
        lock (_lock)
        {
            var node = _silent.AddLast(new Silent(connection.ConnectionId, address, connection, TimeProvider.System.GetTimestamp()));
            _silentById[connection.ConnectionId] = node;
            if (address is not null) _silentByAddress[address] = _silentByAddress.GetValueOrDefault(address) + 1;
            if (address is not null && _silentByAddress[address] > _options.SilentConnectionsPerAddress)
            {
                for (var n = _silent.First; n is not null; n = n.Next)
                    if (Equals(n.Value.Address, address))
                    {
                        evicted.Add(Remove(n));
                        break;
                    }
            }
            while (_silent.Count > _caps.Silent && _silent.First is { } oldest) evicted.Add(Remove(oldest));
        }
        return evicted;
    }

    /// <summary>The connection's first request came: it is silent no more. Harmless to call again.</summary>
    public void Spoke(string connectionId)
    {
        lock (_lock)
        {
            if (_silentById.TryGetValue(connectionId, out var node)) Remove(node);
        }
    }

    /// <summary>Lets a battle connection from <paramref name="address"/> be opened, or says no when that address has its share.</summary>
    public bool TryUpgrade(IPAddress? address)
    {
        if (address is null) return true;
        lock (_lock)
        {
            int open = _upgradedByAddress.GetValueOrDefault(address);
            if (open >= _options.BattleConnectionsPerAddress) return false;
            _upgradedByAddress[address] = open + 1;
            return true;
        }
    }

    public void Downgraded(IPAddress? address)
    {
        if (address is null) return;
        lock (_lock)
        {
            int open = _upgradedByAddress.GetValueOrDefault(address) - 1;
            if (open <= 0) _upgradedByAddress.Remove(address);
            else _upgradedByAddress[address] = open;
        }
    }

    /// <summary>Called under the lock.</summary>
    private ConnectionContext Remove(LinkedListNode<Silent> node)
    {
        _silent.Remove(node);
        _silentById.Remove(node.Value.Id);
        if (node.Value.Address is { } address)
        {
            int left = _silentByAddress[address] - 1;
            if (left == 0) _silentByAddress.Remove(address);
            else _silentByAddress[address] = left;
        }
        return node.Value.Connection;
    }

    private void Sweep()
    {
        var late = new List<ConnectionContext>();
        lock (_lock)
        {
            while (_silent.First is { } oldest && TimeProvider.System.GetElapsedTime(oldest.Value.Since) > _options.SilentConnectionTimeout)
                late.Add(Remove(oldest));
        }
        foreach (var connection in late) Close(connection);
    }

    private void Close(ConnectionContext connection)
    {
        Interlocked.Increment(ref _closed);
        connection.Abort(new ConnectionAbortedException("The connection said nothing."));
    }

    public void Dispose() => _sweep.Dispose();
}
