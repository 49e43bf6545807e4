using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace BattleServer.Hosting;

/// <summary>Runs the battle server inside another program: the game's embedded default, tests and the load command.</summary>
public static class BattleServerHost
{
    /// <summary>
    /// Starts serving on <paramref name="url"/> (port 0 picks a free one) and returns once it listens;
    /// <paramref name="args"/> are more of the server's command line (--redis HOST:PORT).
    /// </summary>
    public static async Task<RunningBattleServer> StartAsync(string url, BattleServerOptions? options = null,
        Action<ILoggingBuilder>? logging = null, CancellationToken cancellationToken = default, Action<IServiceCollection>? stores = null,
        string[]? args = null)
    {
        var app = BattleServerApp.Create(["--urls", url, .. args ?? []], options, logging, services =>
        {
            services.AddSingleton<IHostLifetime, InProcessLifetime>();
            stores?.Invoke(services);
        });
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        return new RunningBattleServer(app, new Uri(app.Urls.First()));
    }
}
