using BattleServer.Hosting;
using Microsoft.Extensions.Logging;
using TestSupport;

namespace BattleServer.Tests;

public sealed class SoakTests
{
    /// <summary>
    /// The short version of the soak (tools/BattleLoad --soak runs the long one, with cuts up to 55 s): the server's
    /// own limits and clock, a reconnect window short enough that most cuts are real drops taken back with the secret.
    /// </summary>
    [Fact]
    public async Task Battles_over_lines_cut_at_random_lose_nothing_double_nothing_and_forfeit_nobody()
    {
        var options = new BattleServerOptions { ReconnectWindow = TimeSpan.FromSeconds(1) };
        await using var server = await BattleServerHost.StartAsync("http://127.0.0.1:0", options, l => l.ClearProviders());
        var soak = new BattleSoak.Options(Pairs: 8, Duration: TimeSpan.FromSeconds(20), ShortestCut: TimeSpan.FromMilliseconds(50),
            LongestCut: TimeSpan.FromSeconds(5), TextEvery: TimeSpan.FromMilliseconds(250), Seed: 7) { MostBetweenCuts = TimeSpan.FromSeconds(6) };

        var result = await BattleSoak.RunAsync(server.Address, soak);

        Assert.True(result.Cuts >= soak.Pairs * 2, result.ToString());
        Assert.True(result.Lost == 0 && result.Doubled == 0 && result.Forfeits == 0 && result.Refusals == 0, result.ToString());
        Assert.Equal(result.Sent, result.Received);
    }
}
