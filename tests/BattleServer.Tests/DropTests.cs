using BattleServer.Hubs;
using BattleServer.Rooms;
using BattleServer.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Tests;

public sealed class DropTests
{
    [Theory]
    [InlineData(false)] // a blip: the transport comes straight back underneath
    [InlineData(true)]  // a real drop: the seat is taken back with its secret
    public async Task A_connection_cut_mid_exchange_comes_back_with_no_text_lost_or_doubled(bool dropLongEnoughToBeNoticed)
    {
        // A blip is given time to come back however busy the machine; a drop is noticed at once.
        var window = dropLongEnoughToBeNoticed ? TimeSpan.FromMilliseconds(100) : TimeSpan.FromSeconds(10);
        await using var server = await TestServer.StartAsync(o => o with { ReconnectWindow = window });
        await using var line = new LoopbackCutter(server.Address);
        var (a, b) = await server.PairAsync("a", "b", firstVia: line.Address);
        await using (a) await using (b)
        {
            var fromA = Enumerable.Range(1, 300).Select(i => $"SAY={i % 6 + 1} #{i}").ToArray();
            var fromB = Enumerable.Range(1, 300).Select(i => $"AGAIN={i},au,0,3,b").ToArray();
            for (int i = 0; i < 150; i++)
            {
                a.Connection.Send(fromA[i]);
                b.Connection.Send(fromB[i]);
            }
            await b.WaitForTextsAsync(40);

            line.Blocked = dropLongEnoughToBeNoticed;
            line.Cut();
            for (int i = 150; i < 300; i++)
            {
                a.Connection.Send(fromA[i]);
                b.Connection.Send(fromB[i]);
            }
            if (dropLongEnoughToBeNoticed)
            {
                await b.WaitForAsync("away");
                line.Blocked = false;
                await b.WaitForAsync("back");
            }

            await b.WaitForTextsAsync(fromA.Length);
            await a.WaitForTextsAsync(fromB.Length);
            Assert.Equal(fromA, b.Texts);
            Assert.Equal(fromB, a.Texts);
            Assert.True(line.Accepted >= 2, "the client came back through the line");
            Assert.Equal(dropLongEnoughToBeNoticed ? ["complete", "away", "back"] : ["complete"], b.Kinds.Where(k => k != "text"));
            Assert.Equal(["searching", "complete"], a.Kinds.Where(k => k != "text"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // it comes back while the room is busy, and its new connection goes before it is seated
    public async Task When_the_seat_hold_runs_out_the_opponent_hears_dropped_and_the_dropped_side_disconnected(bool goesAgainAsItComesBack)
    {
        await using var held = await HeldSeat.StartAsync();
        var (server, line, gone, stays) = (held.Server, held.Line, held.Gone, held.Stays);
        if (goesAgainAsItComesBack)
        {
            // The room is busy, as with a text on its way, while the player comes back.
            var room = server.Rooms.Snapshot().Single();
            await room.Gate.WaitAsync();
            line.Blocked = false;
            string returning = await held.Registry.Returning;
            line.Blocked = true;
            line.Cut();
            await held.Registry.WaitForLookupAsync(returning);
            room.Gate.Release();
        }

        server.Clock.Advance(server.Options.SeatHold - TimeSpan.FromSeconds(1));
        Assert.Equal(1, server.Rooms.Count);
        Assert.DoesNotContain("dropped", stays.Kinds);

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await stays.WaitForAsync("dropped");
        line.Blocked = false;
        await gone.WaitForAsync("disconnected");

        Assert.Equal(["complete", "away", "dropped"], stays.Kinds);
        Assert.Equal(["searching", "complete", "disconnected"], gone.Kinds);
        Assert.Equal(Refusals.NoSeatForToken, gone.First("disconnected")!.Value);
        Assert.Contains(server.Log.Lines, l => l.Contains("hold ran out"));
    }

    [Fact]
    public async Task A_hold_that_runs_out_as_its_player_comes_back_does_not_cut_short_the_hold_of_a_second_drop()
    {
        await using var held = await HeldSeat.StartAsync();
        var (server, registry, stays) = (held.Server, held.Registry, held.Stays);

        // The player comes back on a connection of its own making, which drops at once, just as the hold of its
        // first drop runs out: that hold's end waits behind the room's gate, after the second drop.
        var rooms = server.Server.Services.GetRequiredService<BattleRooms>();
        var room = server.Rooms.Snapshot().Single();
        registry.HoldBindingOf("returning");
        var resuming = Task.Run(() => rooms.ResumeAsync("returning", room.Id, room.Seats[0].ResumeToken, 0, CancellationToken.None));
        await registry.BindingHeld;
        var dropping = rooms.DropAsync("returning");
        server.Clock.Advance(server.Options.SeatHold);
        registry.ReleaseBinding();
        await resuming;
        await dropping;
        // Through the gate after the first hold's end has had its turn.
        await room.Gate.WaitAsync();
        room.Gate.Release();
        Assert.Equal(1, server.Rooms.Count);

        server.Clock.Advance(server.Options.SeatHold - TimeSpan.FromSeconds(1));
        Assert.Equal(1, server.Rooms.Count);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await stays.WaitForAsync("dropped");
        Assert.Equal(["complete", "away", "back", "away", "dropped"], stays.Kinds);
    }
}
