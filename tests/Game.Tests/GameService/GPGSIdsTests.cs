/*
 * Checks that the static id properties of GPGSIds agree with the catalog of achievements and
 * leaderboards, and that they do not change with the world that is set up. Both tests collect the
 * ids through AllIds, which uses reflection, so a property added later is included without editing
 * a list here.
 */
using System.Reflection;
using Game.Platform.GameService;

namespace Game.Tests.GameService;

public class GPGSIdsTests
{
    /// <summary>
    /// The property name becomes the key, which is why the names' achievement_ prefix can later
    /// pick out the achievements.
    /// </summary>
    private static Dictionary<string, string> AllIds() =>
        typeof(GPGSIds).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .ToDictionary(p => p.Name, p => (string)p.GetValue(null)!);

    [Fact]
    public void Every_id_is_configured_distinct_and_known_to_the_service()
    {
        using var host = TestGame.NewHost(seed: 7);
        var ids = AllIds();
        var catalog = GameServiceCatalog.Load(host.World);

        // Eleven achievements and one leaderboard; a new id has to raise this number and appear in
        // the catalog.
        Assert.Equal(12, ids.Count);
        Assert.All(ids, id => Assert.False(string.IsNullOrEmpty(id.Value), id.Key + " has no value"));
        Assert.Equal(ids.Count, ids.Values.Distinct().Count());
        // Both sides are sorted before comparing, so order is free but a missing or extra id
        // fails.
        var achievements = ids.Where(i => i.Key.StartsWith("achievement_")).Select(i => i.Value).Order();
        Assert.Equal(achievements, catalog.Achievements.Select(a => a.Id).Order());
        Assert.Equal(new[] { GPGSIds.leaderboard_ranking }, catalog.Leaderboards.Select(l => l.Id));
        Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Error);
    }

    // A world whose content folder lacks the asset (a test's own), set up and then gone: the ids stay the program's.
    [Fact]
    public void The_ids_are_the_programs_own_whichever_world_was_set_up_and_after_it_has_gone()
    {
        var shipped = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(ContentStore.DefaultRoot, "GPGSIds.json")))!;
        // Only the atlas is copied into this folder, so GPGSIds.json is absent from the world's
        // content root.
        var content = Path.Combine(Path.GetTempPath(), "snl-ids-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        File.Copy(Path.Combine(ContentStore.DefaultRoot, ContentStore.AtlasFile), Path.Combine(content, ContentStore.AtlasFile));
        try
        {
            using (var host = TestGame.NewHost(contentRoot: content))
            {
                Assert.Equal(shipped, AllIds());
                Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Error);
            }
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }

        Assert.Equal(shipped, AllIds());
    }
}
