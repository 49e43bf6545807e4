/*
 * Runs two headless games side by side and checks that static entry points such as
 * GameServicePlatform.Active answer for the game that was stepped last. Start brings a game up and
 * logs one event; the test then ends one game and logs again in the other.
 */
using Game.Platform.Analytics;
using Game.Platform.GameService;
using Game.SDK.Scripts;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.Platform;

/// <summary>Two games in one process (two players in one test): each keeps its own service and analytics, before and after the other goes.</summary>
public class TwoWorldsTests
{
    private static int EventCount(HeadlessHost host, string fileName)
    {
        // A log not yet written counts as 0 events.
        var path = Path.Combine(host.DataDir, fileName);
        return File.Exists(path) ? File.ReadAllLines(path).Length : 0;
    }

    private static (IGameServicePlatform Service, AnalyticsManager Analytics) Start(HeadlessHost host)
    {
        // The step comes first, because the static Instance and Active are read after it and have
        // to belong to this host.
        host.Step();
        SignIn(host);
        var analytics = AnalyticsManager.Instance;
        analytics.Init();
        analytics.LogEvent();
        return (GameServicePlatform.Active!, analytics);
    }

    [Fact]
    public void Each_game_keeps_its_own_service_database_and_analytics_while_the_other_runs_and_after_it_has_gone()
    {
        using var a = TestGame.NewHost(seed: 7);
        var b = new HeadlessHost(seed: 8);
        try
        {
            var (serviceA, analyticsA) = Start(a);
            var (serviceB, _) = Start(b);

            Assert.NotSame(serviceA, serviceB);
            Assert.Same(a.World, ((DesktopGameService)serviceA).World);
            Assert.True(File.Exists(DatabasePath(a)) && File.Exists(DatabasePath(b)));
            foreach (var host in new[] { a, b })
                Assert.Equal((1, 1), (EventCount(host, AppEventLog.FileName), EventCount(host, CustomEventLog.FileName)));

            b.Dispose();
            a.Step();
            analyticsA.LogEvent();

            Assert.Same(serviceA, GameServicePlatform.Active);
            // One event from Start and one after b has gone make 2 in each log.
            Assert.Equal((2, 2), (EventCount(a, AppEventLog.FileName), EventCount(a, CustomEventLog.FileName)));
        }
        finally
        {
            // Reached with b already disposed when all went well, so Dispose has to bear a second
            // call.
            b.Dispose();
        }
    }
}
