using BattleServer.Protocol;
using BattleServer.Tests.Support;
using Game.Platform.Messenger;
using Microsoft.AspNetCore.SignalR.Client;

namespace BattleServer.Tests;

public sealed class OutboundTests
{
    // About 7 MB: more than the socket buffers and the reconnect buffer between the server and the stalled side.
    private const int Calls = 120;

    [Fact]
    public async Task A_receiver_that_stops_reading_holds_up_only_what_goes_to_it()
    {
        // Room for far more than the stalled side can take in, so the server's writes to it back up.
        await using var server = await TestServer.StartAsync(o => o with { RoomLogLimit = 100_000 });
        await using var line = new LoopbackCutter(server.Address);
        await using var stalled = new Player("stalled", line.Address);
        await using var other = await RawPlayer.ConnectAsync(server.Address);
        await stalled.JoinAsync();
        await other.Hub.SendAsync(BattleWire.FindMatch);
        await other.WaitForAsync("complete");
        int connections = line.Accepted;
        line.StalledDown = true;

        var batch = Enumerable.Repeat(new string('x', 4000), 15).ToArray();
        for (int i = 0; i < Calls; i++) await other.Hub.SendAsync(BattleWire.Send, other.RoomId, 1L + i * batch.Length, batch, 0L);
        await Task.Delay(500);
        stalled.Connection.Send("still here");
        await other.WaitForTextsAsync(1);

        // It came while the stalled side was still connected, not once that side timed out and let go.
        Assert.Equal("still here", other.Heard.Single(h => h.What == "text").Value);
        Assert.Equal(BattleConnectionState.InRoom, stalled.Connection.State);
        Assert.Equal(connections, line.Accepted);
        line.StalledDown = false;
        await stalled.WaitForTextsAsync(Calls * batch.Length);
    }
}
