using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// What the service knows of this game: its achievements and leaderboards with their names, from the content
/// asset GameServiceCatalog.json. On a phone the service's console holds this; on the desktop it ships with the game.
/// </summary>
public sealed class GameServiceCatalog
{
    public const string AssetName = "GameServiceCatalog";

    public List<AchievementDefinition> Achievements { get; init; } = new();

    public List<LeaderboardDefinition> Leaderboards { get; init; } = new();

    public AchievementDefinition? FindAchievement(string id) => Achievements.Find(a => a.Id == id);

    public LeaderboardDefinition? FindLeaderboard(string id) => Leaderboards.Find(l => l.Id == id);

    /// <summary>The catalog of the world's content; an empty one (logged) when the asset is missing or broken.</summary>
    public static GameServiceCatalog Load(World world)
    {
        try
        {
            var catalog = world.Content.LoadJson(AssetName, GameServiceCatalogReader.Read);
            if (catalog is not null) return catalog;
            world.Log.Error($"Game service: the catalog {world.Content.PathOf(AssetName + ".json")} is missing; no achievements or leaderboards.");
        }
        catch (ContentMissingException e)
        {
            world.Log.Error("Game service: " + e.Message);
        }
        return new GameServiceCatalog();
    }
}
