using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// The game service's resource identifiers: one leaderboard and eleven achievements. The values are issued by
/// the service console for this game's entry, so they live in the configuration asset Content/GPGSIds.json
/// rather than in code; each name here reads the entry of the same name.
/// </summary>
public static class GPGSIds
{
    private const string AssetName = "GPGSIds";

    private static Dictionary<string, string>? s_values;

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

    // An id missing from the asset reads as "", which the service rejects like any unknown id.
    private static string Get([CallerMemberName] string name = "") =>
        Values.TryGetValue(name, out var id) ? id : "";

    private static World? s_world;

    // Read on first use from the content of the world the game was set up in (the shipped content before that).
    private static Dictionary<string, string> Values =>
        s_values ??= Read(s_world?.Content ?? new ContentStore(ContentStore.DefaultRoot), s_world?.Log);

    /// <summary>The ids come from this world's content from now on; the game's set-up calls it for every world.</summary>
    internal static void Attach(World world)
    {
        s_world = world;
        s_values = null;
        world.Disposed += () =>
        {
            if (s_world != world) return;
            s_world = null;
            s_values = null;
        };
    }

    private static Dictionary<string, string> Read(ContentStore content, Logger? log)
    {
        try
        {
            var values = content.LoadJson<Dictionary<string, string>>(AssetName);
            if (values is not null) return values;
            log?.Error($"The game service ids {content.PathOf(AssetName + ".json")} are missing.");
        }
        catch (ContentMissingException e)
        {
            log?.Error(e.Message);
        }
        return new Dictionary<string, string>();
    }
}
