using System.Reflection;
using Game.Platform.GameService;

namespace Game.Tests.GameService;

public class GPGSIdsTests
{
    private static Dictionary<string, string> AllIds() =>
        typeof(GPGSIds).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .ToDictionary(p => p.Name, p => (string)p.GetValue(null)!);

    [Fact]
    public void Every_id_is_configured_distinct_and_known_to_the_service()
    {
        using var host = TestGame.NewHost(seed: 7);
        var ids = AllIds();
        var catalog = GameServiceCatalog.Load(host.World);

        Assert.Equal(12, ids.Count);
        Assert.All(ids, id => Assert.False(string.IsNullOrEmpty(id.Value), id.Key + " has no value"));
        Assert.Equal(ids.Count, ids.Values.Distinct().Count());
        var achievements = ids.Where(i => i.Key.StartsWith("achievement_")).Select(i => i.Value).Order();
        Assert.Equal(achievements, catalog.Achievements.Select(a => a.Id).Order());
        Assert.Equal(new[] { GPGSIds.leaderboard_ranking }, catalog.Leaderboards.Select(l => l.Id));
        Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Error);
    }
}
