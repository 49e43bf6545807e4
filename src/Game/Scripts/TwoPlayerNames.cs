using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// The names the two sides of a match on one device play under, kept in a small file beside the settings
/// (`players.json`, written whole and atomically). A side without a name is "1P" or "2P"; a damaged file reads as no
/// names, with one line.
/// </summary>
public static class TwoPlayerNames
{
    public const string FileName = "players.json";

    private sealed record Stored(string? Side1, string? Side2);

    /// <summary>The name of side 1 or 2, or its default.</summary>
    public static string Of(World world, int side)
    {
        var stored = Read(world);
        string? name = side == 1 ? stored.Side1 : stored.Side2;
        return string.IsNullOrEmpty(name) ? (side == 1 ? "1P" : "2P") : name;
    }

    /// <summary>Stores a side's name; false when it could not be written.</summary>
    public static bool Keep(World world, int side, string name)
    {
        if (PathOf(world) is not { } path) return false;
        var stored = Read(world);
        stored = side == 1 ? stored with { Side1 = name } : stored with { Side2 = name };
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(stored));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The players' names could not be stored in {path}: {e.Message}");
            return false;
        }
    }

    private static Stored Read(World world)
    {
        if (PathOf(world) is not { } path || !File.Exists(path)) return new Stored(null, null);
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path)) ?? new Stored(null, null);
            // Only names the entry would take: a hand-edited file cannot put anything else on the screen.
            return new Stored(Valid(world, stored.Side1), Valid(world, stored.Side2));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The players' names in {path} could not be read: {e.Message}");
            return new Stored(null, null);
        }
    }

    private static string? Valid(World world, string? name) => name is null ? null : PlayerName.Clean(name, world.Content.Font);

    private static string? PathOf(World world) => world.Paths is { } paths ? Path.Combine(paths.ConfigDir, FileName) : null;
}
