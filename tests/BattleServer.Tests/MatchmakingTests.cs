using BattleServer.Tests.Support;

namespace BattleServer.Tests;

public sealed class MatchmakingTests
{
    [Fact]
    public async Task Players_pair_two_by_two_oldest_first_and_a_third_waits_for_a_new_room()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = server.NewPlayer("a");
        await using var b = server.NewPlayer("b");
        await using var c = server.NewPlayer("c");
        await using var d = server.NewPlayer("d");

        await a.JoinAsync();
        await b.JoinAsync();
        await c.JoinAsync();
        await a.WaitForAsync("complete");

        Assert.Equal(["searching", "complete"], a.Kinds);
        Assert.Equal("1", a.First("complete")!.Value);
        Assert.Equal(["complete"], b.Kinds);
        Assert.Equal("2", b.First("complete")!.Value);
        Assert.Equal(["searching"], c.Kinds);

        await d.JoinAsync();
        await c.WaitForAsync("complete");
        Assert.Equal("1", c.First("complete")!.Value);
        Assert.Equal("2", d.First("complete")!.Value);

        // The rooms are apart: a text in the new room reaches its other member only.
        c.Connection.Send("c1");
        a.Connection.Send("a1");
        await d.WaitForTextsAsync(1);
        await b.WaitForTextsAsync(1);
        Assert.Equal(["c1"], d.Texts);
        Assert.Equal(["a1"], b.Texts);
    }

    [Fact]
    public async Task A_player_who_stops_searching_is_not_paired_and_one_who_leaves_a_room_is_reported()
    {
        await using var server = await TestServer.StartAsync();
        await using var quitter = server.NewPlayer("quitter");
        await quitter.JoinAsync();
        await quitter.Connection.LeaveAsync();

        var (a, b) = await server.PairAsync("a", "b");
        await using (a)
        await using (b)
        {
            Assert.Equal(["searching", "complete"], a.Kinds);
            Assert.Equal(["searching"], quitter.Kinds);

            await a.Connection.LeaveAsync();
            await b.WaitForAsync("left");
            Assert.Equal(["complete", "left"], b.Kinds);
            Assert.Equal(["searching", "complete"], a.Kinds);
        }
    }
}
