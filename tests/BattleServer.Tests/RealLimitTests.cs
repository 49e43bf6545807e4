using BattleServer.Hubs;
using BattleServer.Protocol;
using BattleServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using TestSupport;

namespace BattleServer.Tests;

/// <summary>The rate limits players meet, not the lifted ones of the other tests: an honest player never trips them.</summary>
public sealed class RealLimitTests
{
    /// <summary>Moves the server's clock a second at a time, so its rate refills, until the condition holds.</summary>
    private static async Task AdvanceUntilAsync(TestServer server, Func<bool> condition, string what)
    {
        for (int i = 0; i < 600 && !condition(); i++)
        {
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            await Task.Delay(20);
        }
        Assert.True(condition(), $"still waiting for {what}");
    }

    [Theory]
    [InlineData(25, 1)]
    [InlineData(45, 1)]
    [InlineData(55, 1)]
    [InlineData(45, 4)]
    public async Task A_player_back_within_the_seat_hold_gets_every_text_it_held_through_once(int secondsAway, int perSecond)
    {
        await using var server = await TestServer.StartAsync(QuickServerOptions.WithRealLimits);
        await using var line = new LoopbackCutter(server.Address);
        var (a, b) = await server.PairAsync("a", "b", firstVia: line.Address);
        await using (a) await using (b)
        {
            a.Connection.Send("before");
            await b.WaitForTextsAsync(1);
            line.Blocked = true;
            line.Cut();
            await b.WaitForAsync("away");

            var held = new List<string>();
            for (int second = 0; second < secondsAway; second++)
            {
                for (int i = 0; i < perSecond; i++)
                {
                    held.Add($"HELLO={second * perSecond + i},au,0,5,a");
                    a.Connection.Send(held[^1]);
                }
                server.Clock.Advance(TimeSpan.FromSeconds(1));
            }
            line.Blocked = false;
            await b.WaitForAsync("back");
            await AdvanceUntilAsync(server, () => b.Texts.Count >= held.Count + 1, "the held texts");

            Assert.Equal(["before", .. held], b.Texts);
            Assert.DoesNotContain("refused", a.Kinds);
            Assert.DoesNotContain("disconnected", a.Kinds);
            Assert.Equal(["complete", "away", "back"], b.Kinds.Where(k => k != "text"));
        }
    }

    /// <summary>
    /// Texts held up behind a TCP stall bunch up; texts the game's client writes one by one, without waiting for
    /// answers, run past the burst, and the server puts one off while more are on their way behind it. Either way all
    /// of them arrive once, in order, and the sender stays.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Texts_that_bunch_up_or_run_past_the_burst_all_arrive_once_in_order_and_the_sender_stays(bool stalled)
    {
        await using var server = await TestServer.StartAsync(QuickServerOptions.WithRealLimits);
        await using var line = new LoopbackCutter(server.Address);
        var (a, b) = await server.PairAsync("a", "b", firstVia: line.Address);
        await using (a) await using (b)
        {
            line.StalledUp = line.StalledDown = stalled;
            // Stalled: ten seconds at four texts a second. Otherwise three bursts' worth as fast as they go, the clock standing still.
            int count = stalled ? 40 : 3 * server.Options.MessageBurst;
            var texts = Enumerable.Range(1, count).Select(i => $"SAY={i % 6 + 1} #{i}").ToArray();
            foreach (var text in texts)
            {
                a.Connection.Send(text);
                if (stalled) server.Clock.Advance(TimeSpan.FromMilliseconds(250));
                await Task.Delay(stalled ? 5 : 2);
            }
            line.StalledUp = line.StalledDown = false;
            await AdvanceUntilAsync(server, () => b.Texts.Count >= texts.Length, "the texts held up");
            await Task.Delay(300);

            if (!stalled) Assert.Contains(server.Log.Lines, l => l.Contains(Refusals.TooFast(server.Options.MessagesPerSecond, server.Options.MessageBurst)));
            Assert.Equal(texts, b.Texts);
            Assert.DoesNotContain("refused", a.Kinds);
            Assert.DoesNotContain("disconnected", a.Kinds);
            Assert.DoesNotContain("dropped", b.Kinds);
        }
    }

    /// <summary>
    /// A sender writes on without waiting for answers; one message put off (too fast) leaves the ones written behind
    /// it skipping numbers. Those are passed over without a refusal, up to a few; one more is refused. Sent again
    /// after the wait, every text arrives once, in order.
    /// </summary>
    [Fact]
    public async Task Messages_written_behind_one_put_off_are_passed_over_up_to_a_bound_and_the_texts_go_again_once()
    {
        await using var server = await TestServer.StartAsync(QuickServerOptions.WithRealLimits);
        await using var a = await RawPlayer.ConnectAsync(server.Address);
        await using var b = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(a, b);
        int burst = server.Options.MessageBurst;
        // One taken, one put off, as many behind it as are passed over, and one more.
        var sizes = new[] { burst - 3, 5 }.Concat(Enumerable.Repeat(1, BattleWire.MessagesBehindPutOff + 1));
        var batches = sizes.Select((size, n) => Enumerable.Range(0, size).Select(i => $"SAY={n}.{i}").ToArray()).ToArray();

        // All out at once, as the client's window has them.
        var answers = await Task.WhenAll(batches.Select(batch => a.SayAsync(batch)).ToArray());
        long taken = answers[1];
        Assert.InRange(taken, burst - 3, burst + 1); // the second put off part way
        Assert.All(answers.Skip(1), answer => Assert.Equal(taken, answer));
        await a.WaitForAsync("refused", 2);
        await Task.Delay(200);
        Assert.Equal([Refusals.TooFast(server.Options.MessagesPerSecond, burst), Refusals.Missing(taken + 1)],
            a.Heard.Where(h => h.What == "refused").Select(h => h.Value));

        server.Clock.Advance(TimeSpan.FromSeconds(3));
        var all = batches.SelectMany(batch => batch).ToArray();
        long last = await a.Hub.InvokeAsync<long>(BattleWire.Send, a.RoomId, taken + 1, all[(int)taken..], b.LastReceived);
        Assert.Equal(all.Length, last);
        await b.WaitForTextsAsync(all.Length);
        await Task.Delay(200);
        Assert.Equal(all, b.Texts);
        Assert.DoesNotContain("closed", a.Heard.Select(h => h.What));
    }

    [Fact]
    public async Task A_send_from_outside_any_room_draws_one_refusal_per_call_and_one_that_keeps_on_is_closed()
    {
        await using var server = await TestServer.StartAsync(QuickServerOptions.WithRealLimits);
        await using var outsider = await RawPlayer.ConnectAsync(server.Address);
        var texts = Enumerable.Range(1, 50).Select(i => $"t{i}").ToArray();

        await outsider.Hub.SendAsync(BattleWire.Send, "no room", 1L, texts, 0L);
        await outsider.WaitForAsync("refused");
        await Task.Delay(200);
        Assert.Equal(1, outsider.Count("refused"));

        for (int call = 1; call < 40 && !outsider.Heard.Any(h => h.What == "closed"); call++)
        {
            try
            {
                await outsider.Hub.SendAsync(BattleWire.Send, "no room", 1L + call * 50, texts, 0L);
            }
            catch (Exception)
            {
                break; // closed under the send
            }
        }
        await outsider.WaitForAsync("closed");

        var refusals = outsider.Heard.Where(h => h.What == "refused").ToArray();
        Assert.InRange(refusals.Length, 2, server.Options.FloodRefusalsBeforeClose + 1);
        Assert.All(refusals, r => Assert.Equal(Refusals.NotInRoom, r.Value));
        Assert.Equal(Refusals.ClosedForFlooding, outsider.Heard.Single(h => h.What == "roomclosed").Value);
        // The refusals are summed up in the log, not written one line each.
        Assert.InRange(server.Log.Lines.Count(l => l.Contains(Refusals.NotInRoom)), 1, 3);
    }
}
