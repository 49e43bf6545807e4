using Engine;

namespace Game.Platform.Analytics;

/// <summary>
/// The engine-analytics service of the desktop build: a custom event with a table of named values (text,
/// double, int or 64-bit integer), kept in the order given. Events go to analytics-engine.jsonl in the data folder.
/// </summary>
public static class CustomEventLog
{
    public const string FileName = "analytics-engine.jsonl";

    private static JsonLinesEventWriter? s_writer;

    /// <summary>Events go to this world's data folder from now on (the game's set-up calls it for every world).</summary>
    internal static void Attach(World world)
    {
        var writer = new JsonLinesEventWriter(world, FileName);
        s_writer = writer;
        world.Disposed += () => Interlocked.CompareExchange(ref s_writer, null, writer);
    }

    public static void SendCustomEvent(string name, IEnumerable<KeyValuePair<string, object?>> eventData) =>
        s_writer?.Write(name, eventData);
}
