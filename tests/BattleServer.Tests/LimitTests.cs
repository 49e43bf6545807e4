/*
 * Checks how the server bounds what one player can send: the size of a text, the rate of messages
 * and the number of texts the opponent has not yet acknowledged. The tests lower the rate and log
 * limits through the server's options so that exact counts can be asserted. Most use RawPlayer,
 * which calls the hub directly with explicit text numbers. Send answers with the number of the
 * last text dealt with, so a test can tell a text that was refused for good from one that has to
 * be sent again.
 */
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
            // Exactly at the limit in one-byte characters, so it must still pass.
            string full = new('x', BattleWire.MaxTextBytes);
            // The é takes two bytes in UTF-8. The string has MaxTextBytes characters but is one
            // byte too long, so a check that counted characters would let it through.
            string over = new string('x', BattleWire.MaxTextBytes - 1) + "é";
            a.Connection.Send(over);
            a.Connection.Send(full);
            a.Connection.Send("after");

            await b.WaitForTextsAsync(2);
            await a.WaitForAsync("refused");
            Assert.Equal([full, "after"], b.Texts);
            Assert.Equal(Refusals.TooLarge(BattleWire.MaxTextBytes + 1, BattleWire.MaxTextBytes), a.First("refused")!.Value);
        }
    }

    [Fact]
    public async Task The_server_refuses_a_text_over_four_kilobytes_for_good_and_takes_the_ones_after_it()
    {
        await using var server = await TestServer.StartAsync();
        await using var sender = await RawPlayer.ConnectAsync(server.Address);
        await using var other = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(sender, other);
        string over = new string('x', BattleWire.MaxTextBytes - 1) + "é";

        // The texts are numbered from 1, which gives the one that is too long number 2, between
        // two good ones.
        long taken = await sender.Hub.InvokeAsync<long>(BattleWire.Send, sender.RoomId, 1L, new[] { "1", over, "3" }, 0L);
        await other.WaitForTextsAsync(2);
        // The refusal is written before the answer, but the client may hand the answer over first.
        await sender.WaitForAsync("refused");

        await sender.WaitForAsync("refused");
        // The answer covers the refused text too: number 2 is used up, so the sender goes on from
        // 4 and does not send it again.
        Assert.Equal(3, taken);
        Assert.Equal(["1", "3"], other.Heard.Where(h => h.What == "text").Select(h => h.Value));
        string reason = Refusals.TooLarge(BattleWire.MaxTextBytes + 1, BattleWire.MaxTextBytes);
        Assert.Equal([reason], sender.Heard.Where(h => h.What == "refused").Select(h => h.Value));
        Assert.Contains(server.Log.Lines, l => l.Contains(reason));
    }

    [Fact]
    public async Task A_flood_is_refused_past_its_burst_and_a_sender_that_keeps_on_is_closed()
    {
        // The rate's clock stands still, so nothing refills while the flood goes on.
        await using var server = await TestServer.StartAsync(o => o with { MessagesPerSecond = 10, MessageBurst = 20, FloodRefusalsBeforeClose = 20 });
        await using var flooder = await RawPlayer.ConnectAsync(server.Address);
        await using var other = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(flooder, other);

        // Asking for the match took one of the burst: 19 texts pass, and the first call stops at the 20th.
        var first = Enumerable.Range(1, 30).Select(i => $"t{i}").ToArray();
        // The answer is 19, the last text taken, so t20 is the next one due under number 20.
        Assert.Equal(19, await flooder.Hub.InvokeAsync<long>(BattleWire.Send, flooder.RoomId, 1L, first, 0L));
        for (int call = 0; call < 40 && flooder.Count("closed") == 0; call++)
        {
            try
            {
                // Sends t20 to t30 again under their old numbers. With the clock standing still
                // nothing is taken, and each call draws one refusal, not one for each of its 11
                // texts.
                await flooder.Hub.InvokeAsync<long>(BattleWire.Send, flooder.RoomId, 20L, first[19..], 0L);
            }
            catch (Exception)
            {
                break; // closed under the call
            }
        }
        await flooder.WaitForAsync("closed");
        // The opponent is told that the flooder was dropped.
        await other.WaitForAsync("dropped");

        Assert.Equal(first.Take(19), other.Heard.Where(h => h.What == "text").Select(h => h.Value));
        var refusals = flooder.Heard.Where(h => h.What == "refused").ToArray();
        // One refusal from the first call and 20 from the repeats: 20 are allowed, and the one
        // past that closes the connection.
        Assert.Equal(21, refusals.Length);
        Assert.All(refusals, r => Assert.Equal(Refusals.TooFast(10, 20), r.Value));
        Assert.Equal(Refusals.ClosedForFlooding, flooder.Heard.Single(h => h.What == "roomclosed").Value);
        Assert.Contains(server.Log.Lines, l => l.Contains("kept flooding"));
    }

    [Fact]
    public async Task Texts_an_opponent_never_acknowledges_pile_up_only_to_the_room_log_limit()
    {
        await using var server = await TestServer.StartAsync(o => o with { RoomLogLimit = 3 });
        await using var sender = await RawPlayer.ConnectAsync(server.Address);
        await using var silent = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(sender, silent);

        // Three fit; the rest is not taken, and waits to be sent again.
        Assert.Equal(3, await sender.Hub.InvokeAsync<long>(BattleWire.Send, sender.RoomId, 1L, new[] { "1", "2", "3", "4", "5" }, 0L));
        await silent.WaitForTextsAsync(3);
        // An acknowledgement from the wrong side frees nothing.
        await sender.Hub.SendAsync(BattleWire.Ack, silent.RoomId, 3L);
        Assert.Equal(3, await sender.Hub.InvokeAsync<long>(BattleWire.Send, sender.RoomId, 4L, new[] { "4", "5" }, 0L));
        await silent.Hub.SendAsync(BattleWire.Ack, silent.RoomId, 3L);
        // The acknowledgement travels on the other connection, so the sender waits until it has
        // been handled; a call made sooner could still find the log full.
        await sender.WaitForAsync("delivered");
        // With the three acknowledged texts out of the log, 4 and 5 fit under the same numbers as
        // before.
        Assert.Equal(5, await sender.Hub.InvokeAsync<long>(BattleWire.Send, sender.RoomId, 4L, new[] { "4", "5" }, 0L));
        await silent.WaitForTextsAsync(5);

        Assert.Equal("3", sender.Heard.Single(h => h.What == "delivered").Value);
        Assert.Equal(["1", "2", "3", "4", "5"], silent.Heard.Where(h => h.What == "text").Select(h => h.Value));
        // One refusal for each of the two calls that met a full log, though each left two texts
        // behind.
        Assert.Equal([Refusals.OpponentBehind(3), Refusals.OpponentBehind(3)], sender.Heard.Where(h => h.What == "refused").Select(h => h.Value));
    }
}
