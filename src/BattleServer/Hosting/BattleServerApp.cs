using BattleServer.Hubs;
using BattleServer.Matchmaking;
using BattleServer.Protocol;
using BattleServer.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace BattleServer.Hosting;

/// <summary>Puts the server together: Kestrel, the hub with its keep-alive and time-outs, the rules and their stores.</summary>
public static class BattleServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5077";

    /// <summary>
    /// Builds the server; <paramref name="stores"/> may put other versions of the waiting queue and the room
    /// registry in place of the in-memory ones.
    /// </summary>
    public static WebApplication Create(string[] args, BattleServerOptions? options = null, Action<ILoggingBuilder>? logging = null,
        Action<IServiceCollection>? stores = null)
    {
        options ??= new BattleServerOptions();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args });
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        // The framework's own request lines drown the server's; its warnings still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton<IWaitingQueue, InMemoryWaitingQueue>();
        services.AddSingleton<IRoomRegistry, InMemoryRoomRegistry>();
        stores?.Invoke(services);
        services.AddSingleton<BattleRooms>();
        services.AddSingleton<Matchmaker>();
        services.AddHostedService<RoomJanitor>();
        services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
        services.AddConnections(o => o.DisconnectTimeout = options.ReconnectWindow);
        services.AddSignalR(o =>
        {
            o.KeepAliveInterval = options.KeepAliveInterval;
            o.ClientTimeoutInterval = options.ClientTimeout;
            o.HandshakeTimeout = options.ClientTimeout;
            o.StatefulReconnectBufferSize = options.StatefulReconnectBufferSize;
            // Room for a batch of texts, or one full-size text however it is escaped; larger frames close the connection.
            o.MaximumReceiveMessageSize = 64 * 1024;
            o.EnableDetailedErrors = false;
        });

        var app = builder.Build();
        app.MapGet(BattleWire.HealthPath, () => Results.Text("battle server"));
        app.MapHub<BattleHub>(BattleWire.HubPath, o =>
        {
            // Stateful reconnect works over WebSockets only.
            o.Transports = HttpTransportType.WebSockets;
            o.AllowStatefulReconnects = true;
        });
        return app;
    }
}
