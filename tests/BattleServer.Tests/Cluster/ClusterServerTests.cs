/*
 * Starts a real test server with different command lines or a substituted queue, then looks at it
 * from two sides: the services it registered and what its players hear. The first test checks
 * which stores are chosen and that players can be paired and talk through them. The other two make
 * matchmaking fail, by killing Redis or by a queue that cannot settle a pairing, and require that
 * players hear only that they are searching and that nothing is logged as an error.
 */
using BattleServer.Cluster;
using BattleServer.Cluster.Redis;
using BattleServer.Matchmaking;
using BattleServer.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Tests.Cluster;

/// <summary>The server as a node: --redis puts the shared stores in, without it the server is its own cluster.</summary>
public sealed class ClusterServerTests
{
    /// <summary>
    /// The rows cross both store kinds with and without a public URL, so the URL option is also
    /// given to a server without Redis, where it must not create a node.
    /// </summary>
    [Theory, InMemoryRow(false), InMemoryRow(true), RedisRow(false), RedisRow(true)]
    public async Task The_server_uses_the_stores_its_command_line_names_and_seats_players_through_them(StoreKind kind, bool publicUrl)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        bool redis = kind == StoreKind.Redis;
        string[] args = [.. redis ? ["--redis", bench.Redis!.Endpoint] : Array.Empty<string>(), .. publicUrl ? ["--public-url", "http://node-1.example:5077"] : Array.Empty<string>()];
        await using var server = await TestServer.StartAsync(args: args);
        var services = server.Server.Services;

        // Only --redis makes the server a node; a server that is its own cluster has none of the node's parts.
        var node = services.GetService<ClusterNode>();
        Assert.Equal(redis, node is not null);
        if (node is not null)
        {
            Assert.Matches("^[0-9a-f]{8}$", node.Id);
            // Without --public-url a node is reached where it listens, the port it was given included.
            Assert.Equal(publicUrl ? new Uri("http://node-1.example:5077") : server.Address, new Uri(node.Url));
        }
        // IsType demands the exact class, so each store is checked on its own and a mixture of
        // Redis and in-memory stores fails.
        Assert.IsType(redis ? typeof(RedisWaitingQueue) : typeof(InMemoryWaitingQueue), services.GetRequiredService<IWaitingQueue>());
        Assert.IsType(redis ? typeof(RedisRoomDirectory) : typeof(InMemoryRoomDirectory), services.GetRequiredService<IRoomDirectory>());
        Assert.IsType(redis ? typeof(RedisNodeLiveness) : typeof(InMemoryNodeLiveness), services.GetRequiredService<INodeLiveness>());
        Assert.IsType(redis ? typeof(RedisNodeChannel) : typeof(InMemoryNodeChannel), services.GetRequiredService<INodeChannel>());
        Assert.IsType(redis ? typeof(RedisFriendCodes) : typeof(InMemoryFriendCodes), services.GetRequiredService<IFriendCodes>());

        // Registration alone does not show that the stores work together; seating two players and
        // letting them talk does.
        var (a, b) = await server.PairAsync("a", "b");
        await using (a)
        await using (b)
            await a.AssertTalksWithAsync(b);
        if (!redis) return;
        // The node beats: another node sees it alive, at its public address.
        var heard = await ClusterBench.WhenStoreAnswersAsync(async () =>
        {
            // The first beat may not have been written yet, so this asks every 50 ms. If patience
            // runs out the result is null, and the comparison with the node's URL fails.
            for (var deadline = DateTime.UtcNow + Changes.Patience; DateTime.UtcNow < deadline; await Task.Delay(50))
                if (await bench.Liveness().UrlOfAsync(node!.Id) is { } url) return url;
            return null;
        });
        Assert.Equal(node!.Url, heard);
    }

    [Theory, RedisRow]
    public async Task While_Redis_is_down_a_room_plays_on_and_searching_players_hear_they_search_with_no_error_logged(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        await using var server = await TestServer.StartAsync(args: ["--redis", bench.Redis!.Endpoint]);
        var (a, b) = await server.PairAsync("a", "b");
        await using (a)
        await using (b)
        {
            // The pair is seated before Redis goes down, so what follows tests a room that already
            // exists, while c has to search without a store.
            bench.Redis.Kill();
            await using var c = server.NewPlayer("c");
            await c.JoinAsync();
            Assert.Equal(["searching"], c.Kinds);
            // Redis is still down here, so leaving a search and leaving a room are both exercised
            // during the outage.
            await c.Connection.LeaveAsync();
            await a.AssertTalksWithAsync(b);
            await a.Connection.LeaveAsync();
            await b.WaitForAsync("left");
        }
        // The outage has to appear in the log with its cause, but on a line below the Error level,
        // since log lines start with their level.
        Assert.Contains(server.Log.Lines, line => line.Contains("could not be matched") && line.Contains("Redis cannot be reached"));
        Assert.DoesNotContain(server.Log.Lines, line => line.StartsWith("Error") || line.StartsWith("Critical"));
    }

    [Fact]
    public async Task A_pairing_that_cannot_be_settled_opens_no_room_and_its_player_hears_it_searches()
    {
        await using var server = await TestServer.StartAsync(stores: s => s.AddSingleton<IWaitingQueue>(new UnsettledWaitingQueue()));
        await using var older = server.NewPlayer("older");
        await using var newer = server.NewPlayer("newer");
        await older.JoinAsync();
        await newer.JoinAsync();

        Assert.Equal(["searching"], newer.Kinds);
        Assert.Equal(["searching"], older.Kinds);
        // Neither player may be seated on a pairing whose outcome is unknown, so the room count
        // stays at zero.
        Assert.Equal(0, server.Rooms.Count);
        Assert.DoesNotContain(server.Log.Lines, line => line.StartsWith("Error") || line.StartsWith("Critical"));
    }
}
