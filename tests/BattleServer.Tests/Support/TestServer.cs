using TestSupport;
using BattleServer.Hosting;
using BattleServer.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace BattleServer.Tests.Support;

/// <summary>
/// The battle server on 127.0.0.1 with a port of its own, on a clock the test moves by hand (seat holds, idle rooms,
/// rate limits), with short real waits for what the framework times itself.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(RunningBattleServer server, FakeTimeProvider clock, CapturedLog log)
    {
        Server = server;
        Clock = clock;
        Log = log;
    }

    public RunningBattleServer Server { get; }

    public FakeTimeProvider Clock { get; }

    public CapturedLog Log { get; }

    public Uri Address => Server.Address;

    public BattleServerOptions Options { get; private init; } = new();

    /// <summary>
    /// Starts a server; <paramref name="configure"/> changes the options, whose rate limit is off unless it sets one;
    /// <paramref name="stores"/> may swap the waiting queue or the room registry, <paramref name="args"/> are more of the
    /// server's command line, and servers that are nodes of one cluster share a <paramref name="clock"/>.
    /// </summary>
    public static async Task<TestServer> StartAsync(Func<BattleServerOptions, BattleServerOptions>? configure = null,
        Action<IServiceCollection>? stores = null, FakeTimeProvider? clock = null, string[]? args = null)
    {
        clock ??= new FakeTimeProvider(DateTimeOffset.UtcNow);
        var options = QuickServerOptions.Create(clock, configure);
        var log = new CapturedLog();
        var server = await BattleServerHost.StartAsync("http://127.0.0.1:0", options, logging => logging.ClearProviders().AddProvider(log),
            stores: stores, args: args);
        return new TestServer(server, clock, log) { Options = options };
    }

    public IRoomRegistry Rooms => Server.Services.GetRequiredService<IRoomRegistry>();

    public Player NewPlayer(string name) => new(name, Address);

    /// <summary>Two players seated in one room, the first in seat 1.</summary>
    public async Task<(Player First, Player Second)> PairAsync(string first, string second, Uri? firstVia = null, Uri? secondVia = null)
    {
        var a = new Player(first, firstVia ?? Address);
        var b = new Player(second, secondVia ?? Address);
        await a.JoinAsync();
        await b.JoinAsync();
        await a.WaitForAsync("complete");
        await b.WaitForAsync("complete");
        return (a, b);
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
