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

    [Fact]
    public async Task Texts_that_bunch_up_behind_a_tcp_stall_all_arrive_and_the_sender_stays()
    {
        await using var server = await TestServer.StartAsync(QuickServerOptions.WithRealLimits);
        await using var line = new LoopbackCutter(server.Address);
        var (a, b) = await server.PairAsync("a", "b", firstVia: line.Address);
        await using (a) await using (b)
        {
            line.StalledUp = line.StalledDown = true;
            // Ten seconds at four texts a second.
            var texts = Enumerable.Range(1, 40).Select(i => $"SAY={i % 6 + 1} #{i}").ToArray();
            foreach (var text in texts)
            {
                a.Connection.Send(text);
                server.Clock.Advance(TimeSpan.FromMilliseconds(250));
                await Task.Delay(5);
            }
            line.StalledUp = line.StalledDown = false;
            await AdvanceUntilAsync(server, () => b.Texts.Count >= texts.Length, "the stalled texts");

            Assert.Equal(texts, b.Texts);
            Assert.DoesNotContain("disconnected", a.Kinds);
            Assert.DoesNotContain("dropped", b.Kinds);
        }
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
