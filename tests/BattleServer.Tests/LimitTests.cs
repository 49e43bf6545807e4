using BattleServer.Hubs;
using BattleServer.Protocol;
using BattleServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace BattleServer.Tests;

public sealed class LimitTests
{
    [Fact]
    public async Task A_text_over_four_kilobytes_is_refused_with_its_size_and_the_next_ones_pass()
    {
        await using var server = await TestServer.StartAsync();
        var (a, b) = await server.PairAsync("a", "b");
        await using (a) await using (b)
        {
            string full = new('x', BattleWire.MaxTextBytes);
            string over = new string('x', BattleWire.MaxTextBytes - 1) + "é";
            a.Connection.Send(over);
            a.Connection.Send(full);
            a.Connection.Send("after");

            await b.WaitForTextsAsync(2);
            await a.WaitForAsync("refused");
            Assert.Equal([full, "after"], b.Texts);
            string reason = Refusals.TooLarge(BattleWire.MaxTextBytes + 1, BattleWire.MaxTextBytes);
            Assert.Equal(reason, a.First("refused")!.Value);
            Assert.Contains(server.Log.Lines, l => l.Contains(reason));
        }
    }

    [Fact]
    public async Task A_flood_is_refused_past_its_burst_and_a_sender_that_keeps_on_is_closed()
    {
        // The rate's clock stands still, so nothing refills while the flood goes on.
        await using var server = await TestServer.StartAsync(o => o with { MessagesPerSecond = 10, MessageBurst = 20, FloodRefusalsBeforeClose = 20 });
        var (flooder, other) = await server.PairAsync("flooder", "other");
        await using (flooder) await using (other)
        {
            var texts = Enumerable.Range(1, 60).Select(i => $"t{i}").ToArray();
            foreach (var t in texts) flooder.Connection.Send(t);

            await flooder.WaitForAsync("disconnected");
            await other.WaitForAsync("dropped");
            // Asking for the match took one of the burst.
            Assert.Equal(texts.Take(19), other.Texts);
            var refusals = flooder.Heard.Where(h => h.What == "refused").ToArray();
            Assert.Equal(21, refusals.Length);
            Assert.All(refusals, r => Assert.Equal(Refusals.TooFast(10, 20), r.Value));
            Assert.Equal(Refusals.ClosedForFlooding, flooder.First("disconnected")!.Value);
            Assert.Equal("disconnected", flooder.Kinds[^1]);
            Assert.Contains(server.Log.Lines, l => l.Contains("kept flooding"));

            Assert.Equal(Game.Platform.Messenger.BattleConnectionState.Ended, other.Connection.State);
        }
    }

    [Fact]
    public async Task Texts_an_opponent_never_acknowledges_pile_up_only_to_the_room_log_limit()
    {
        await using var server = await TestServer.StartAsync(o => o with { RoomLogLimit = 3 });
        await using var sender = await RawPlayer.ConnectAsync(server.Address);
        await using var silent = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(sender, silent);

        await sender.Hub.SendAsync(BattleWire.Send, sender.RoomId, 1L, new[] { "1", "2", "3", "4", "5" }, 0L);
        await silent.WaitForTextsAsync(3);
        // An acknowledgement from the wrong side frees nothing.
        await sender.Hub.SendAsync(BattleWire.Ack, silent.RoomId, 3L);
        await sender.Hub.SendAsync(BattleWire.Send, sender.RoomId, 6L, new[] { "6" }, 0L);
        await sender.WaitForAsync("refused", 3);
        await silent.Hub.SendAsync(BattleWire.Ack, silent.RoomId, 3L);
        await sender.WaitForAsync("delivered");
        await sender.Hub.SendAsync(BattleWire.Send, sender.RoomId, 7L, new[] { "7" }, 0L);
        await silent.WaitForTextsAsync(4);

        Assert.Equal("3", sender.Heard.Single(h => h.What == "delivered").Value);
        Assert.Equal(["1", "2", "3", "7"], silent.Heard.Where(h => h.What == "text").Select(h => h.Value));
        Assert.Equal([Refusals.OpponentBehind(3), Refusals.OpponentBehind(3), Refusals.OpponentBehind(3)],
            sender.Heard.Where(h => h.What == "refused").Select(h => h.Value));
    }
}
