/*
 * Starts a web app in this process with EchoHub mapped at HubPath, and returns it running with its
 * base address; the caller has to stop it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace BattleLoad;

/// <summary>The echo hub on Kestrel with the battle server's hub settings, so only the rules differ.</summary>
public static class EchoServer
{
    public const string HubPath = "/echo";

    public static async Task<(WebApplication App, Uri Address)> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 takes any free port, so the real address can be read from app.Urls only after
        // StartAsync.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddSignalR(o =>
        {
            o.KeepAliveInterval = TimeSpan.FromSeconds(5);
            // Spans three of the client's 5 s keep-alives, so one late ping does not drop a quiet
            // connection.
            o.ClientTimeoutInterval = TimeSpan.FromSeconds(15);
            o.StatefulReconnectBufferSize = 1024 * 1024;
        });
        var app = builder.Build();
        app.MapHub<EchoHub>(HubPath, o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            o.AllowStatefulReconnects = true;
        });
        await app.StartAsync();
        return (app, new Uri(app.Urls.First()));
    }
}
