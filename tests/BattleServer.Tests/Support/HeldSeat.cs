using BattleServer.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Tests.Support;

/// <summary>
/// A server with a watched room registry and two players seated, the first through a line that has just been cut
/// for good: its seat is held, and its opponent has heard so.
/// </summary>
public sealed record HeldSeat(TestServer Server, WatchedRoomRegistry Registry, LoopbackCutter Line, Player Gone, Player Stays)
    : IAsyncDisposable
{
    public static async Task<HeldSeat> StartAsync()
    {
        var registry = new WatchedRoomRegistry();
        var server = await TestServer.StartAsync(stores: s => s.AddSingleton<IRoomRegistry>(registry));
        var line = new LoopbackCutter(server.Address);
        var (gone, stays) = await server.PairAsync("gone", "stays", firstVia: line.Address);
        line.Blocked = true;
        line.Cut();
        await stays.WaitForAsync("away");
        return new HeldSeat(server, registry, line, gone, stays);
    }

    public async ValueTask DisposeAsync()
    {
        await Gone.DisposeAsync();
        await Stays.DisposeAsync();
        await Line.DisposeAsync();
        await Server.DisposeAsync();
    }
}
