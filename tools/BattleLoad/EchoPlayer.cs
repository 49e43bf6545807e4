/*
 * Builds its hub connection in the constructor, opens it in ConnectAsync and passes each echoed
 * text to whatever OnArrived holds at that moment. LoadPhase sets OnArrived only after connecting,
 * and a text arriving while it is null is dropped.
 */
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace BattleLoad;

/// <summary>A bare SignalR client of the echo hub, set up as the game's client is (WebSockets, stateful reconnect).</summary>
public sealed class EchoPlayer : ILoadPlayer
{
    private readonly HubConnection _hub;

    public EchoPlayer(int index, Uri server)
    {
        Index = index;
        var builder = new HubConnectionBuilder()
            .WithUrl(new Uri(server, EchoServer.HubPath), HttpTransportType.WebSockets)
            .WithStatefulReconnect()
            .WithKeepAliveInterval(TimeSpan.FromSeconds(5))
            .WithServerTimeout(TimeSpan.FromSeconds(15));
        builder.Services.Configure<HubConnectionOptions>(o => o.StatefulReconnectBufferSize = 1024 * 1024);
        _hub = builder.Build();
        _hub.On<string>("Echo", text => OnArrived?.Invoke(text));
    }

    public int Index { get; }

    public Action<string>? OnArrived { get; set; }

    public Task ConnectAsync(CancellationToken cancellationToken) => _hub.StartAsync(cancellationToken);

    /// <summary>
    /// The task is discarded, so a failed send throws nothing to the caller; at full speed that
    /// text never returns to trigger the next, and the window shrinks by one.
    /// </summary>
    public void Send(string text) => _ = _hub.SendAsync("Echo", text);

    public ValueTask DisposeAsync() => _hub.DisposeAsync();
}
