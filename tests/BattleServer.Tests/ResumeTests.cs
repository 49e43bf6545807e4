/*
 * Exercises ResumeAsync, which asks for a seat with a room id, the seat's secret and the last
 * number received, and answers with a refusal or a new secret. The tests open extra connections to
 * play the returning player, a second device or an outsider, and watch what the other member hears
 * meanwhile. Secrets change hands in order: a resume issues a new one, and the old one stops
 * working once the new connection has been used. The last test checks how long an absent player's
 * seat is kept.
 */
using BattleServer.Hubs;
using BattleServer.Protocol;
using BattleServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace BattleServer.Tests;

/// <summary>Taking a seat back: who may, when, and what the seat's secret is worth afterwards.</summary>
public sealed class ResumeTests
{
    /// <summary>
    /// The secret offered is the right one, so the taker's own state is the only ground for
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData(false)] // waiting in the queue
    [InlineData(true)]  // in a room of its own
    public async Task A_connection_that_searches_or_sits_in_a_room_cannot_take_a_held_seat(bool inRoom)
    {
        await using var held = await HeldSeat.StartAsync();
        var room = held.Server.Rooms.Snapshot().Single();
        string token = room.Seats[0].ResumeToken;
        await using var taker = await RawPlayer.ConnectAsync(held.Server.Address);
        await using var partner = await RawPlayer.ConnectAsync(held.Server.Address);
        if (inRoom) await RawPlayer.PairAsync(taker, partner);
        else
        {
            await taker.Hub.SendAsync(BattleWire.FindMatch);
            await taker.WaitForAsync("searching");
        }

        var (refusal, _, _) = await taker.ResumeAsync(room.Id, token, 0);

        Assert.Equal(inRoom ? Refusals.AlreadyInRoom : Refusals.SearchingAlready, refusal);
        // The refused try must leave the seat as it was: still away, and with no word of a return
        // to the player who stayed.
        Assert.True(room.Seats[0].IsAway);
        Assert.DoesNotContain("back", held.Stays.Kinds);
        if (!inRoom)
        {
            // Still searching: the next player is paired with it.
            await partner.Hub.SendAsync(BattleWire.FindMatch);
            await taker.WaitForAsync("complete");
        }
    }

    [Fact]
    public async Task Each_resume_gives_a_new_secret_and_a_resume_of_a_live_seat_closes_the_old_connection_with_word()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await RawPlayer.ConnectAsync(server.Address);
        await using var b = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(a, b);
        // Kept in a local because the test needs the first secret again after it has been
        // replaced.
        string room = a.RoomId!, first = a.Token!;

        await using var again = await RawPlayer.ConnectAsync(server.Address);
        var (refusal, _, second) = await again.ResumeAsync(room, first, 0);
        Assert.Null(refusal);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        await a.WaitForAsync("roomclosed");
        Assert.Equal(Refusals.SeatTakenElsewhere, a.Heard.Single(h => h.What == "roomclosed").Value);
        await a.WaitForAsync("closed");
        // A takeover is no absence, so the opponent must notice nothing of it.
        Assert.DoesNotContain(b.Heard, h => h.What is "left" or "dropped" or "away");

        // Once the new connection is used its player has the new secret, and the old one is spent.
        Assert.Equal(1, await again.Hub.InvokeAsync<long>(BattleWire.Send, room, 1L, new[] { "still mine" }, 0L));
        await b.WaitForTextsAsync(1);
        Assert.Equal("still mine", b.Heard.Single(h => h.What == "text").Value);
        await using var thief = await RawPlayer.ConnectAsync(server.Address);
        // The old secret fails here because the new connection has sent a text. Without such use
        // it would still work, as the next test shows.
        Assert.Equal(Refusals.NoSeatForToken, (await thief.ResumeAsync(room, first, 0)).Refusal);
    }

    /// <summary>
    /// The server issued a new secret that the player never learned, so the old one must stay valid
    /// until the new one is put to use. Otherwise a lost answer would cost the player its seat.
    /// </summary>
    [Fact]
    public async Task A_player_whose_answer_was_lost_with_the_line_comes_back_with_the_secret_it_has()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await RawPlayer.ConnectAsync(server.Address);
        await using var b = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(a, b);
        string room = a.RoomId!, first = a.Token!;

        // The answer with the new secret never reached the player: its connection went before.
        await using (var lost = await RawPlayer.ConnectAsync(server.Address)) await lost.ResumeAsync(room, first, 0);
        await using var back = await RawPlayer.ConnectAsync(server.Address);
        var (refusal, _, token) = await back.ResumeAsync(room, first, 0);

        Assert.Null(refusal);
        Assert.NotEqual(first, token);
    }

    /// <summary>
    /// Covers each mix of missing and unknown values. The outsider is in no room and no room
    /// exists.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("room", null)]
    [InlineData(null, "token")]
    [InlineData("room", "token")]
    public async Task A_resume_without_a_room_or_secret_is_a_plain_refusal_with_one_warning(string? room, string? token)
    {
        await using var server = await TestServer.StartAsync();
        await using var outsider = await RawPlayer.ConnectAsync(server.Address);

        var (refusal, _, newToken) = await outsider.ResumeAsync(room, token, 0);

        // A missing secret decides first: "room" with null gives NoSeatForToken. With a secret
        // present, a null room and an unknown one both give NoSuchRoom.
        Assert.Equal(token is null ? Refusals.NoSeatForToken : Refusals.NoSuchRoom, refusal);
        Assert.Null(newToken);
        var lines = server.Log.Lines.Where(l => l.Contains("resume")).ToArray();
        Assert.Single(lines);
        Assert.StartsWith("Warning", lines[0]);
        // "   at " is how a stack trace line begins, so this also catches an exception logged at a
        // lower level.
        Assert.DoesNotContain(server.Log.Lines, l => l.StartsWith("Error") || l.Contains("   at "));
    }

    /// <summary>
    /// By the time the server reports a player away, the reconnect window is taken as already used
    /// up, so it is deducted from the hold.
    /// </summary>
    [Fact]
    public async Task The_seat_is_held_for_the_hold_counted_from_the_drop_not_after_the_reconnect_window()
    {
        var window = TimeSpan.FromSeconds(2);
        await using var server = await TestServer.StartAsync(o => o with { ReconnectWindow = window });
        await using var line = new LoopbackCutter(server.Address);
        var (gone, stays) = await server.PairAsync("gone", "stays", firstVia: line.Address);
        await using (gone) await using (stays)
        {
            line.Blocked = true;
            line.Cut();
            await stays.WaitForAsync("away");

            // With a window of 2 seconds the seat must fall at SeatHold minus 2 seconds on the
            // server's clock. This stops 100 milliseconds short, and the second advance covers the
            // rest.
            server.Clock.Advance(server.Options.SeatHold - window - TimeSpan.FromMilliseconds(100));
            // A real delay, because absence cannot be awaited: a wrong early drop gets time to
            // arrive before the check.
            await Task.Delay(100);
            Assert.DoesNotContain("dropped", stays.Kinds);
            server.Clock.Advance(TimeSpan.FromMilliseconds(100));
            await stays.WaitForAsync("dropped");
        }
    }
}
