using System.Text.Json;

namespace Game.Platform.GameService;

/// <summary>
/// Reads the catalog asset from its parsed tree. A match's start reads it, and the serializer would first build its
/// converters by reflection, some 45 ms of the first match. It reads what the serializer read: member names in any
/// case, unknown members skipped, a missing text as none and a missing icon or step count as the record's default,
/// numbers of the wrong kind refused. A list or an entry that is null is refused too (the serializer let it through
/// to fail at the first look-up).
/// </summary>
internal static class GameServiceCatalogReader
{
    public static GameServiceCatalog? Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        Expect(root, JsonValueKind.Object, "the catalog");
        List<AchievementDefinition>? achievements = null;
        List<LeaderboardDefinition>? leaderboards = null;
        foreach (var member in root.EnumerateObject())
        {
            if (Is(member, "achievements")) achievements = List(member.Value, Achievement);
            else if (Is(member, "leaderboards")) leaderboards = List(member.Value, Leaderboard);
        }
        return new GameServiceCatalog { Achievements = achievements ?? new(), Leaderboards = leaderboards ?? new() };
    }

    private static AchievementDefinition Achievement(JsonElement entry)
    {
        Expect(entry, JsonValueKind.Object, "an achievement");
        string? id = null, name = null, description = null, icon = "";
        int steps = 0;
        foreach (var member in entry.EnumerateObject())
        {
            if (Is(member, "id")) id = Text(member);
            else if (Is(member, "name")) name = Text(member);
            else if (Is(member, "description")) description = Text(member);
            else if (Is(member, "icon")) icon = Text(member);
            else if (Is(member, "totalSteps")) steps = WholeNumber(member);
        }
        return new AchievementDefinition(id!, name!, description!, steps, icon!);
    }

    private static LeaderboardDefinition Leaderboard(JsonElement entry)
    {
        Expect(entry, JsonValueKind.Object, "a leaderboard");
        string? id = null, name = null;
        foreach (var member in entry.EnumerateObject())
        {
            if (Is(member, "id")) id = Text(member);
            else if (Is(member, "name")) name = Text(member);
        }
        return new LeaderboardDefinition(id!, name!);
    }

    private static List<T> List<T>(JsonElement list, Func<JsonElement, T> entry)
    {
        Expect(list, JsonValueKind.Array, "a list");
        var read = new List<T>(list.GetArrayLength());
        foreach (var e in list.EnumerateArray()) read.Add(entry(e));
        return read;
    }

    private static bool Is(JsonProperty member, string name) => string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase);

    private static string? Text(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.String => member.Value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new JsonException($"\"{member.Name}\" is {member.Value.ValueKind}, not a text in quotes."),
    };

    private static int WholeNumber(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int value)
            ? value
            : throw new JsonException($"\"{member.Name}\" is {member.Value.GetRawText()}, not a whole number.");

    private static void Expect(JsonElement element, JsonValueKind kind, string what)
    {
        if (element.ValueKind != kind) throw new JsonException($"{what} is {element.ValueKind}, not {(kind == JsonValueKind.Array ? "a list in [ ]" : "an object in { }")}.");
    }
}
