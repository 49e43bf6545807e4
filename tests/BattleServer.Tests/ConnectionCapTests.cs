using BattleServer.Connections;
using BattleServer.Tests.Support;

namespace BattleServer.Tests;

[Collection(nameof(Quiet))]
public sealed class ConnectionCapTests
{
    [Fact]
    public async Task One_address_holds_only_its_share_of_battle_connections_and_a_freed_one_can_be_taken_again()
    {
        await using var server = await TestServer.StartAsync(o => o with { BattleConnectionsPerAddress = 2 });
        await using var a = server.NewPlayer("a");
        await using var b = server.NewPlayer("b");
        await a.JoinAsync();
        await b.JoinAsync();

        var c = server.NewPlayer("c");
        await c.FindMatchAsync();
        await c.WaitForAsync("disconnected");
        Assert.Contains("503", c.First("disconnected")!.Value);
        await c.DisposeAsync();

        await a.DisposeAsync();
        await b.WaitForAsync("away");
        await using var d = server.NewPlayer("d");
        await d.JoinAsync();
    }

    [Fact]
    public async Task A_seated_player_holds_one_socket_to_the_server_not_the_negotiations_as_well()
    {
        if (!File.Exists("/proc/net/tcp")) return; // the kernel's socket table is read on Linux only
        await using var server = await TestServer.StartAsync();
        await using var a = server.NewPlayer("a");
        await using var b = server.NewPlayer("b");
        await a.JoinAsync();
        await b.JoinAsync();
        // The server has answered the negotiation before the WebSocket opens; its close is on the way by now.
        int open = 0;
        for (var deadline = DateTime.UtcNow.AddSeconds(5); DateTime.UtcNow < deadline; await Task.Delay(50))
            if ((open = EstablishedTo(server.Address.Port)) == 2) break;
        Assert.Equal(2, open);
    }

    /// <summary>Client ends of established TCP connections to <paramref name="port"/>, from the kernel's table.</summary>
    private static int EstablishedTo(int port) =>
        new[] { "/proc/net/tcp", "/proc/net/tcp6" }.Where(File.Exists).SelectMany(File.ReadLines).Skip(1)
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Count(f => f.Length > 3 && f[3] == "01" && f[2].EndsWith($":{port:X4}", StringComparison.Ordinal));

    [Theory]
    [InlineData(1024, 448, 448, 224)]
    [InlineData(20_000, 8750, 8750, 4375)]
    [InlineData(300, 118, 118, 59)]
    [InlineData(null, 3584, 3584, 1792)] // where the limit cannot be read
    [InlineData(300, 68, 68, 34, 100)]     // a hundred files open already: the process's own are left alone
    public void The_caps_leave_room_below_the_open_file_limit(int? limit, int connections, int upgraded, int silent, int openNow = 0)
    {
        var caps = ConnectionCaps.FromOpenFileLimit(limit, openNow);
        Assert.Equal(new ConnectionCaps(connections, upgraded, silent), caps);
        Assert.True(caps.Connections + caps.Upgraded + openNow < (limit ?? ConnectionCaps.UnknownLimit));
    }
}
