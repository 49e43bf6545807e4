using BattleServer.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace TestSupport;

/// <summary>
/// Battle server options for tests: a fake clock for seat holds and idle time, rate limits out of the way, and a
/// short reconnect window so a cut line is noticed at once.
/// </summary>
internal static class QuickServerOptions
{
    public static BattleServerOptions Create(FakeTimeProvider clock, Func<BattleServerOptions, BattleServerOptions>? configure = null)
    {
        var options = new BattleServerOptions
        {
            Time = clock,
            MessagesPerSecond = 1_000_000,
            MessageBurst = 1_000_000,
            ReconnectWindow = TimeSpan.FromMilliseconds(100),
        };
        return configure?.Invoke(options) ?? options;
    }

    /// <summary>The rate limits players meet, in place of the lifted ones.</summary>
    public static BattleServerOptions WithRealLimits(BattleServerOptions options)
    {
        var real = new BattleServerOptions();
        return options with
        {
            MessagesPerSecond = real.MessagesPerSecond,
            MessageBurst = real.MessageBurst,
            FloodRefusalsBeforeClose = real.FloodRefusalsBeforeClose,
        };
    }
}
