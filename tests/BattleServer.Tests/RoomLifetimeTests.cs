/*
 * Checks how rooms and connections end, in three ways: by the idle limit on a clock the test
 * moves, by the server going away, and by the idle settings read from the command line. The first
 * two run real clients against a test server and wait on what each client has heard, then compare
 * the reasons given with the texts from Refusals. The third only reads the options of a built app.
 */
using Microsoft.Extensions.DependencyInjection;
using BattleServer.Hubs;
using BattleServer.Tests.Support;
using Game.Platform.Messenger;

namespace BattleServer.Tests;

public sealed class RoomLifetimeTests
{
    [Fact]
    public async Task A_room_with_no_text_for_ten_minutes_is_closed_and_a_text_keeps_it_open()
    {
        await using var server = await TestServer.StartAsync();
        var (a, b) = await server.PairAsync("a", "b");
        await using (a) await using (b)
        {
            server.Clock.Advance(TimeSpan.FromMinutes(9));
            a.Connection.Send("SAY=3");
            // The text must have arrived before the clock moves again; otherwise the room could
            // count 18 idle minutes instead of 9.
            await b.WaitForTextsAsync(1);

            server.Clock.Advance(TimeSpan.FromMinutes(9));
            Assert.Equal(1, server.Rooms.Count);

            // Brings the silence to 10 minutes plus one sweep interval, so a sweep falls after the
            // limit is reached.
            server.Clock.Advance(TimeSpan.FromMinutes(1) + server.Options.IdleSweepInterval);
            await a.WaitForAsync("disconnected");
            await b.WaitForAsync("disconnected");
            string reason = Refusals.Idle(TimeSpan.FromMinutes(10));
            Assert.Equal(reason, a.First("disconnected")!.Value);
            Assert.Equal(reason, b.First("disconnected")!.Value);
            Assert.Equal(0, server.Rooms.Count);
            Assert.Contains(server.Log.Lines, l => l.Contains("closed: idle"));
        }
    }

    [Theory]
    [InlineData(true)]  // the server shuts down and says so
    [InlineData(false)] // the server cannot be reached at all, as when its process dies
    public async Task When_the_server_goes_every_player_is_told_it_is_disconnected(bool shutsDown)
    {
        var server = await TestServer.StartAsync(o => o with { SeatHold = TimeSpan.FromMilliseconds(200) });
        await using var line = new LoopbackCutter(server.Address);
        var options = Player.Fast with { SeatHoldMargin = TimeSpan.Zero };
        await using var a = new Player("a", line.Address, options);
        await using var b = new Player("b", line.Address, options);
        await using var searching = new Player("searching", line.Address, options);
        await a.JoinAsync();
        await b.JoinAsync();
        // Joining may return on "searching" alone, so this makes sure the pair is seated before
        // the third player queues.
        await b.WaitForAsync("complete");
        await searching.JoinAsync();

        if (shutsDown) await server.DisposeAsync();
        else
        {
            // Blocked before cutting, because the clients' first retry has no delay and could slip
            // through in between.
            line.Blocked = true;
            line.Cut();
        }

        foreach (var p in new[] { a, b, searching })
        {
            await p.WaitForAsync("disconnected");
            Assert.Equal("disconnected", p.Kinds[^1]);
            Assert.Equal(BattleConnectionState.Ended, p.Connection.State);
        }
        if (shutsDown) Assert.Equal(Refusals.ShuttingDown, a.First("disconnected")!.Value);
        // The exact list also proves that no "away", "left" or "dropped" came before the end.
        Assert.Equal(["searching", "complete", "disconnected"], a.Kinds);
        if (!shutsDown) await server.DisposeAsync();
    }

    /// <summary>
    /// With 8 seconds the sweep drops from 30 to 8 as well; 0 gives the same 600 and 30 as no
    /// argument.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 600, 30)]
    [InlineData(new[] { "--RoomIdleSeconds", "8" }, 8, 8)]
    [InlineData(new[] { "--RoomIdleSeconds", "0" }, 600, 30)]
    public async Task A_server_may_be_started_with_a_shorter_idle_time(string[] args, int idleSeconds, int sweepSeconds)
    {
        await using var app = Hosting.BattleServerApp.Create([.. args, "--urls", "http://127.0.0.1:0"]);
        var options = app.Services.GetRequiredService<Hosting.BattleServerOptions>();
        Assert.Equal((TimeSpan.FromSeconds(idleSeconds), TimeSpan.FromSeconds(sweepSeconds)), (options.RoomIdleTimeout, options.IdleSweepInterval));
    }
}
