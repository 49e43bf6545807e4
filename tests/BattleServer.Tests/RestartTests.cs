/*
 * Replaces a server behind a relay that both players connect through, and checks that each is
 * disconnected with NoSuchRoom, because the new server has none of the old one's rooms.
 */
using BattleServer.Hubs;
using BattleServer.Tests.Support;

namespace BattleServer.Tests;

public sealed class RestartTests
{
    [Fact]
    public async Task Players_whose_server_died_and_came_back_are_told_it_no_longer_knows_their_room()
    {
        var dying = await TestServer.StartAsync();
        await using var line = new LoopbackCutter(dying.Address);
        var (a, b) = await dying.PairAsync("a", "b", firstVia: line.Address, secondVia: line.Address);
        await using (a) await using (b)
        {
            await using var restarted = await TestServer.StartAsync();
            // Blocking comes before the cut so that no player can reconnect until the relay points
            // at the new server and the old one is gone.
            line.Blocked = true;
            line.Retarget(restarted.Address);
            line.Cut();
            // Died without a word: its players find only the new one.
            await dying.DisposeAsync();
            line.Blocked = false;

            foreach (var p in new[] { a, b })
            {
                await p.WaitForAsync("disconnected");
                Assert.Equal(Refusals.NoSuchRoom, p.First("disconnected")!.Value);
            }
        }
    }
}
