using System.Net;
using System.Net.Sockets;

namespace BattleServer.Tests.Support;

/// <summary>
/// A TCP relay on loopback between a client and the server that a test can cut, like a network that fails:
/// <see cref="Cut"/> kills the live connections; while <see cref="Blocked"/> new ones are closed as they come.
/// </summary>
public sealed class LoopbackCutter : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private IPEndPoint _target;
    private readonly List<TcpClient> _live = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public LoopbackCutter(Uri server)
    {
        _target = new IPEndPoint(IPAddress.Loopback, server.Port);
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");
        _accepting = AcceptAsync();
    }

    /// <summary>Where a client connects to pass through the relay.</summary>
    public Uri Address { get; }

    public bool Blocked { get; set; }

    /// <summary>Sends new connections to another server from now on, as a server that died and came back elsewhere.</summary>
    public void Retarget(Uri server) => _target = new IPEndPoint(IPAddress.Loopback, server.Port);

    /// <summary>While set, nothing passes from the server to the client, though the connections stay up: a stalled receiver.</summary>
    public bool StalledDown { get; set; }

    /// <summary>While set, nothing passes from the client to the server either: with <see cref="StalledDown"/>, a TCP stall.</summary>
    public bool StalledUp { get; set; }

    /// <summary>Connections passed through so far.</summary>
    public int Accepted { get; private set; }

    public void Cut()
    {
        lock (_live)
        {
            foreach (var socket in _live) socket.Dispose();
            _live.Clear();
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            if (Blocked)
            {
                client.Client.LingerState = new LingerOption(true, 0);
                client.Dispose();
                continue;
            }
            Accepted++;
            _ = RelayAsync(client);
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        // Small fixed buffers, so a stalled side backs up to its sender soon, as over a real network.
        var server = new TcpClient { ReceiveBufferSize = 64 * 1024 };
        client.ReceiveBufferSize = 64 * 1024;
        try
        {
            await server.ConnectAsync(_target, _stop.Token);
        }
        catch (Exception)
        {
            client.Dispose();
            server.Dispose();
            return;
        }
        lock (_live)
        {
            _live.Add(client);
            _live.Add(server);
        }
        var up = Pipe(client, server, () => StalledUp);
        var down = Pipe(server, client, () => StalledDown);
        await Task.WhenAny(up, down);
        client.Dispose();
        server.Dispose();
    }

    private async Task Pipe(TcpClient from, TcpClient to, Func<bool> stalled)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            var source = from.GetStream();
            var sink = to.GetStream();
            while (true)
            {
                // Not read while stalled, so the sender's buffers fill as on a network that stopped.
                while (stalled()) await Task.Delay(5, _stop.Token);
                int read = await source.ReadAsync(buffer, _stop.Token);
                if (read == 0) return;
                while (stalled()) await Task.Delay(5, _stop.Token);
                await sink.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
            }
        }
        catch (Exception)
        {
            // Cut.
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        Cut();
        await _accepting;
    }
}
