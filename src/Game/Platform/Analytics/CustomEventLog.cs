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

    static CustomEventLog() => RunState.OnReset(() => s_writer = null);

    public static void SendCustomEvent(string name, IEnumerable<KeyValuePair<string, object?>> eventData)
    {
        if (World.Current is not { } world) return;
        LazyInitializer.EnsureInitialized(ref s_writer, () => new JsonLinesEventWriter(world, FileName)).Write(name, eventData);
    }
}
