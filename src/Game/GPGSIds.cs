using System.Runtime.CompilerServices;
using System.Text.Json;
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

    // Read on first use, which is no earlier than the game needs an id: the start-up has better things to do.
    private static readonly Lazy<Dictionary<string, string>> s_ids = new(() => Read(new ContentStore(ContentStore.DefaultRoot)));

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
        s_ids.Value.TryGetValue(name, out var id) ? id : "";

    /// <summary>The asset's ids; a missing or unreadable asset gives none, told once in the log of the world that asked.</summary>
    private static Dictionary<string, string> Read(ContentStore content)
    {
        string problem;
        try
        {
            var values = content.LoadJson(AssetName, ReadIds);
            if (values is not null) return values;
            problem = $"The game service ids {content.PathOf(AssetName + ".json")} are missing.";
        }
        catch (ContentMissingException e)
        {
            problem = e.Message;
        }
        World.Current?.Log.Error(problem);
        return new Dictionary<string, string>();
    }

    // From the parsed tree, as the serializer read it (names as written, texts or null), without the converters it
    // first builds by reflection: the first match's win would wait some 45 ms for them.
    internal static Dictionary<string, string>? ReadIds(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"The ids are {root.ValueKind}, not an object in {{ }}.");
        var ids = new Dictionary<string, string>();
        foreach (var entry in root.EnumerateObject())
            ids[entry.Name] = entry.Value.ValueKind switch
            {
                JsonValueKind.String => entry.Value.GetString()!,
                JsonValueKind.Null => null!,
                _ => throw new JsonException($"\"{entry.Name}\" is {entry.Value.ValueKind}, not a text in quotes."),
            };
        return ids;
    }
}
