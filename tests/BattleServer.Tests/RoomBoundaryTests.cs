/*
 * Checks what passes between the members of a room and what stays outside it. Some tests use full
 * clients that number their texts themselves; others call the hub directly, so that they can
 * repeat a number or name a room that is not theirs. A send carries the room, the number of its
 * first text, the texts and a last number received. Refused attempts are followed by ordinary
 * traffic or log checks, to show that nothing else changed.
 */
using BattleServer.Hubs;
using BattleServer.Protocol;
using BattleServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace BattleServer.Tests;

public sealed class RoomBoundaryTests
{
    /// <summary>
    /// Two rooms are busy at once, and d hearing exactly c's texts shows that the rooms do not mix.
    /// </summary>
    [Fact]
    public async Task Texts_reach_the_other_member_in_order_and_only_it()
    {
        await using var server = await TestServer.StartAsync();
        var (a, b) = await server.PairAsync("a", "b");
        var (c, d) = await server.PairAsync("c", "d");
        await using (a) await using (b) await using (c) await using (d)
        {
            // The running number makes each text unique, so a swap, loss or repeat shows up. For
            // example, i = 6 gives "SAY=1 a6".
            var fromA = Enumerable.Range(1, 200).Select(i => $"SAY={i % 6 + 1} a{i}").ToArray();
            var fromB = Enumerable.Range(1, 200).Select(i => $"HELLO={i},au,0,0,b").ToArray();
            var fromC = Enumerable.Range(1, 50).Select(i => $"c{i}").ToArray();
            // Senders run in parallel, but each sends its own texts from a single task, so the
            // order expected per sender is well defined.
            var sending = new[]
            {
                Task.Run(() => { foreach (var t in fromA) a.Connection.Send(t); }),
                Task.Run(() => { foreach (var t in fromB) b.Connection.Send(t); }),
                Task.Run(() => { foreach (var t in fromC) c.Connection.Send(t); }),
            };
            await Task.WhenAll(sending);

            await b.WaitForTextsAsync(fromA.Length);
            await a.WaitForTextsAsync(fromB.Length);
            await d.WaitForTextsAsync(fromC.Length);
            Assert.Equal(fromA, b.Texts);
            Assert.Equal(fromB, a.Texts);
            Assert.Equal(fromC, d.Texts);
            // d sent nothing, so c hearing anything would be an echo or a leak.
            Assert.Empty(c.Texts);
        }
    }

    [Fact]
    public async Task A_text_sent_again_under_a_number_the_server_has_seen_is_delivered_once()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await RawPlayer.ConnectAsync(server.Address);
        await using var b = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(a, b);

        await a.Hub.SendAsync(BattleWire.Send, a.RoomId, 1L, new[] { "SAY=1" }, 0L);
        await a.Hub.SendAsync(BattleWire.Send, a.RoomId, 1L, new[] { "SAY=1" }, 0L);
        // The number belongs to the first text of the batch, so SAY=1 is number 1 again and is
        // dropped, while SAY=2 is number 2 and new. The next send therefore continues at 3.
        await a.Hub.SendAsync(BattleWire.Send, a.RoomId, 1L, new[] { "SAY=1", "SAY=2" }, 0L);
        await a.Hub.SendAsync(BattleWire.Send, a.RoomId, 3L, new[] { "SAY=3" }, 0L);
        await b.WaitForTextsAsync(3);

        // The wait above ends at three texts; the exact comparison shows that none of them is a
        // repeat.
        Assert.Equal(["SAY=1", "SAY=2", "SAY=3"], b.Heard.Where(h => h.What == "text").Select(h => h.Value));
    }

    [Fact]
    public async Task A_client_cannot_send_into_another_room_nor_take_a_seat_that_is_not_its_own()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await RawPlayer.ConnectAsync(server.Address);
        await using var b = await RawPlayer.ConnectAsync(server.Address);
        await using var c = await RawPlayer.ConnectAsync(server.Address);
        await using var d = await RawPlayer.ConnectAsync(server.Address);
        await using var outsider = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(a, b);
        await RawPlayer.PairAsync(c, d);
        string roomOfA = a.RoomId!, roomOfC = c.RoomId!;
        Assert.NotEqual(roomOfA, roomOfC);

        // The number and format are valid, so the room alone can be the reason. A member of
        // another room and a player in no room get different refusals.
        await c.Hub.SendAsync(BattleWire.Send, roomOfA, 1L, new[] { "intruding" }, 0L);
        await c.WaitForAsync("refused");
        Assert.Equal(Refusals.NotYourRoom, c.Heard.Single(h => h.What == "refused").Value);
        await outsider.Hub.SendAsync(BattleWire.Send, roomOfA, 1L, new[] { "intruding" }, 0L);
        await outsider.WaitForAsync("refused");
        Assert.Equal(Refusals.NotInRoom, outsider.Heard.Single(h => h.What == "refused").Value);

        // A seat is taken back only with its own secret, in its own room, by a connection in no other room.
        var tries = new (string Room, string Token, RawPlayer By, string Reason)[]
        {
            (roomOfA, "00000000000000000000000000000000", outsider, Refusals.NoSeatForToken),
            (roomOfA, c.Token!, outsider, Refusals.NoSeatForToken),
            (roomOfC, a.Token!, outsider, Refusals.NoSeatForToken),
            (roomOfA, a.Token!, c, Refusals.AlreadyInRoom),
        };
        // In each of these tries the secret, the room or the caller's own membership does not fit.
        foreach (var (room, token, by, reason) in tries)
        {
            Assert.Equal(reason, (await by.ResumeAsync(room, token, 0L)).Refusal);
        }

        // Nothing leaked into room A, and its members still talk.
        await b.Hub.SendAsync(BattleWire.Send, roomOfA, 1L, new[] { "still ours" }, 0L);
        await a.WaitForAsync("text");
        Assert.Equal(["still ours"], a.Heard.Where(h => h.What == "text").Select(h => h.Value));
        // The intruding texts were addressed to this room, so b having heard no text shows that
        // they were not delivered to it.
        Assert.DoesNotContain(b.Heard, h => h.What == "text");

        Assert.Contains(server.Log.Lines, l => l.Contains(Refusals.NotYourRoom));
        Assert.Contains(server.Log.Lines, l => l.Contains(Refusals.NoSeatForToken));
        foreach (var token in new[] { a.Token!, b.Token!, c.Token!, d.Token! })
        {
            // Refusals must be logged, but without the secrets, since anyone reading the log could
            // otherwise take a seat. The fixed length guards the search below against a token so
            // short that it matches by chance.
            Assert.Equal(32, token.Length);
            Assert.DoesNotContain(server.Log.Lines, l => l.Contains(token));
        }
    }
}
