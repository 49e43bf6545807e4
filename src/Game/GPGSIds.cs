using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// The game service's resource identifiers: one leaderboard and eleven achievements. The values are issued by
/// the service console for this game's entry, so they live in the configuration asset Content/GPGSIds.json
/// rather than in code; each name here reads the entry of the same name. They are the program's own constants,
/// read once from the content shipped beside it, whatever world asks and whenever.
/// </summary>
public static class GPGSIds
{
    private const string AssetName = "GPGSIds";

    private static readonly Lazy<(Dictionary<string, string> Ids, string? Problem)> s_asset =
        new(() => Read(new ContentStore(ContentStore.DefaultRoot)));

    public static string leaderboard_ranking => Get();
    public static string achievement_win_in_3turns => Get();
    public static string achievement_ride_ladder_two_consecutive => Get();
    public static string achievement_ride_ladder_three_consecutive => Get();
    public static string achievement_ride_snake_two_consecutive => Get();
    public static string achievement_ride_snake_three_consecutive => Get();
    public static string achievement_throw_1dice_3times_consecutive => Get();
    public static string achievement_throw_2dice_3times_consecutive => Get();
    public static string achievement_throw_3dice_3times_consecutive => Get();
    public static string achievement_throw_4dice_3times_consecutive => Get();
    public static string achievement_throw_5dice_3times_consecutive => Get();
    public static string achievement_throw_6dice_3times_consecutive => Get();

    /// <summary>The id behind one of the names above ("" when the asset lacks it).</summary>
    public static string IdOf(string name) => Get(name);

    /// <summary>Tells a world being set up, in its log, when the asset is missing or unreadable.</summary>
    internal static void Check(World world)
    {
        if (s_asset.Value.Problem is { } problem) world.Log.Error(problem);
    }

    // An id missing from the asset reads as "", which the service rejects like any unknown id.
    private static string Get([CallerMemberName] string name = "") =>
        s_asset.Value.Ids.TryGetValue(name, out var id) ? id : "";

    private static (Dictionary<string, string>, string?) Read(ContentStore content)
    {
        try
        {
            var values = content.LoadJson<Dictionary<string, string>>(AssetName);
            if (values is not null) return (values, null);
            return (new Dictionary<string, string>(), $"The game service ids {content.PathOf(AssetName + ".json")} are missing.");
        }
        catch (ContentMissingException e)
        {
            return (new Dictionary<string, string>(), e.Message);
        }
    }
}
