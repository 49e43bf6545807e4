using BattleServer.Cluster;
using BattleServer.Connections;
using BattleServer.Friends;
using BattleServer.Hubs;
using BattleServer.Matchmaking;
using BattleServer.Protocol;
using BattleServer.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace BattleServer.Hosting;

/// <summary>Puts the server together: Kestrel, the hub with its keep-alive and time-outs, the rules and their stores.</summary>
public static class BattleServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5077";

    /// <summary>
    /// Builds the server; <paramref name="stores"/> may put other versions of the waiting queue, the room
    /// registry and the friend codes in place of the in-memory ones.
    /// </summary>
    public static WebApplication Create(string[] args, BattleServerOptions? options = null, Action<ILoggingBuilder>? logging = null,
        Action<IServiceCollection>? stores = null)
    {
        options ??= new BattleServerOptions();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args });
        // A public server names the web pages it serves: --AllowedOrigins "https://a.example,https://b.example".
        if (options.AllowedOrigins.Count == 0 && builder.Configuration["AllowedOrigins"] is { Length: > 0 } origins)
            options = options with { AllowedOrigins = origins.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
        // A room with no play closes sooner on a server that asks: --RoomIdleSeconds 120 (a demonstration, a busy host).
        if (double.TryParse(builder.Configuration["RoomIdleSeconds"], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double idle) && idle > 0)
            options = options with { RoomIdleTimeout = TimeSpan.FromSeconds(idle), IdleSweepInterval = TimeSpan.FromSeconds(Math.Min(idle, options.IdleSweepInterval.TotalSeconds)) };
        // A load run's players all come from one address: --BattleConnectionsPerAddress 20000 lets them in, and
        // --SilentConnectionsPerAddress 20000 lets thousands of them connect at once.
        if (PositiveSetting(builder.Configuration, "BattleConnectionsPerAddress") is { } battle) options = options with { BattleConnectionsPerAddress = battle };
        if (PositiveSetting(builder.Configuration, "SilentConnectionsPerAddress") is { } silent) options = options with { SilentConnectionsPerAddress = silent };
        // A node of a cluster names the Redis the nodes share, --redis HOST:PORT, and where its players reach it,
        // --public-url URL (by default where it listens); without --redis the server is its own cluster, all in memory.
        string? redis = builder.Configuration["redis"];
        if (options.Cluster is null && !string.IsNullOrEmpty(redis))
            options = options with { Cluster = new ClusterMembership(ClusterMembership.NewNodeId(), builder.Configuration["public-url"] is { Length: > 0 } url ? url : null) };
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        // The framework's own request lines drown the server's; its warnings still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var caps = ConnectionCaps.FromOpenFileLimit(options.OpenFiles ?? OpenFileLimit.Current(), options.OpenFiles is null ? OpenFileLimit.OpenNow() : 0);
        var guard = new ConnectionGuard(options, caps);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxConcurrentConnections = caps.Connections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = caps.Upgraded;
            // A slow or silent start is let go quickly; a battle connection's own keep-alive runs inside it.
            kestrel.Limits.RequestHeadersTimeout = options.SilentConnectionTimeout;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(10);
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(next => connection => guard.OnConnectionAsync(connection, next)));
        });

        var services = builder.Services;
        // Only against the process's own limit: a limit given in the options is not the one its files count against.
        if (options.OpenFiles is null && OpenFileLimit.Current() is { } limit && OpenFileLimit.CountOpen() is not null)
        {
            // Registered after the framework's sockets, so the server binds through it.
            services.AddSingleton<IConnectionListenerFactory>(provider => new AcceptGate(
                new SocketTransportFactory(provider.GetRequiredService<IOptions<SocketTransportOptions>>(), provider.GetRequiredService<ILoggerFactory>()),
                limit, OpenFileLimit.CountOpen));
        }
        services.AddSingleton(caps);
        services.AddSingleton(_ => guard); // made by a factory, so the container disposes it
        services.AddSingleton(options);
        // The shared stores: Redis's, or this process's own (a cluster of one; the caller's stores may put others in).
        services.AddClusterStores(redis, options.Cluster?.NodeId, options.Time, IRoomDirectory.LifetimeFor(options.RoomIdleTimeout, options.SeatHold));
        services.AddSingleton<IRoomRegistry, InMemoryRoomRegistry>();
        if (options.Cluster is { } membership)
        {
            services.AddSingleton(new ClusterNode(membership));
            services.AddSingleton<RoomRecovery>();
            services.AddSingleton<NodeWriteBack>();
            services.AddSingleton<NodeHeartbeat>();
            services.AddHostedService(sp => sp.GetRequiredService<NodeHeartbeat>());
            services.AddHostedService<NodeNotices>();
        }
        stores?.Invoke(services);
        services.AddSingleton<RoomBook>();
        services.AddSingleton<ConnectionDirectory>();
        services.AddSingleton<BattleRooms>();
        services.AddSingleton<Matchmaker>();
        services.AddSingleton<FriendRooms>();
        services.AddHostedService<RoomJanitor>();
        services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
        services.AddConnections(o => o.DisconnectTimeout = options.ReconnectWindow);
        services.AddSignalR(o =>
        {
            o.KeepAliveInterval = options.KeepAliveInterval;
            o.ClientTimeoutInterval = options.ClientTimeout;
            o.HandshakeTimeout = options.SilentConnectionTimeout;
            o.StatefulReconnectBufferSize = options.StatefulReconnectBufferSize;
            // Room for a batch of texts, or one full-size text however it is escaped; larger frames close the connection.
            o.MaximumReceiveMessageSize = 64 * 1024;
            o.EnableDetailedErrors = false;
        });

        var app = builder.Build();
        app.Use(async (context, next) =>
        {
            guard.Spoke(context.Connection.Id);
            // The hub's own WebSocket handling comes later in the pipeline: asked of the server, not of it.
            if (context.Features.Get<IHttpUpgradeFeature>()?.IsUpgradableRequest != true)
            {
                await next(context);
                return;
            }
            var address = context.Connection.RemoteIpAddress;
            if (!guard.TryUpgrade(address))
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            try
            {
                await next(context);
            }
            finally
            {
                guard.Downgraded(address);
            }
        });
        var originCheck = new OriginCheck(options.AllowedOrigins);
        app.Use(originCheck.InvokeAsync);
        var node = app.Services.GetService<ClusterNode>();
        // A node on its way down is not there for a node that asks whether it may take its rooms over.
        app.MapGet(BattleWire.HealthPath, () => node?.IsStopping == true ? Results.StatusCode(StatusCodes.Status503ServiceUnavailable) : Results.Text("battle server"));
        app.MapHub<BattleHub>(BattleWire.HubPath, o =>
        {
            // Stateful reconnect works over WebSockets only.
            o.Transports = HttpTransportType.WebSockets;
            o.AllowStatefulReconnects = true;
        });
        return app;
    }

    private static int? PositiveSetting(IConfiguration configuration, string name) =>
        int.TryParse(configuration[name], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value) && value > 0 ? value : null;
}
