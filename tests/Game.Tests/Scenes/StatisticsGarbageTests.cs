using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.Scenes;

/// <summary>Runs alone, as the other allocation counts do (see <see cref="Match.GarbageTests"/>).</summary>
[Collection(nameof(Quiet))]
public class StatisticsGarbageTests
{
    /// <summary>The screen is drawn once when it opens: its frames, keys read and all, allocate nothing after that.</summary>
    [Fact]
    public void The_open_statistics_screen_allocates_nothing_per_frame()
    {
        using var host = TestGame.NewHost();
        SignIn(host);
        StatisticsScreenTests.Record(host, Enumerable.Range(0, MatchStatistics.ChartCount)
            .Select(i => StatisticsScreenTests.FourMatches[i % 4] with { PointsTotal = 10L * i }));
        GameServiceManager.Instance.ShowStatistics();
        host.RunFrames(60);
        Assert.NotNull(host.World.FindComponent<StatisticsOverlay>());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.World.Step(HeadlessHost.FrameSeconds);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
    }
}
