using Engine;

namespace Game.Platform.Analytics;

/// <summary>
/// The app-analytics service of the desktop build: each event carries one named parameter, text, floating-point,
/// 32-bit or 64-bit integer. Events go to analytics-firebase.jsonl in the data folder.
/// </summary>
public static class AppEventLog
{
    public const string FileName = "analytics-firebase.jsonl";

    private static JsonLinesEventWriter? s_writer;

    /// <summary>Events go to this world's data folder from now on (the game's set-up calls it for every world).</summary>
    internal static void Attach(World world)
    {
        var writer = new JsonLinesEventWriter(world, FileName);
        s_writer = writer;
        world.Disposed += () => Interlocked.CompareExchange(ref s_writer, null, writer);
    }

    /// <summary>An event with no parameter.</summary>
    public static void LogEvent(string name) => Write(name, Array.Empty<KeyValuePair<string, object?>>());

    public static void LogEvent(string name, string parameterName, string value) => Write(name, parameterName, value);

    public static void LogEvent(string name, string parameterName, double value) => Write(name, parameterName, value);

    public static void LogEvent(string name, string parameterName, int value) => Write(name, parameterName, value);

    public static void LogEvent(string name, string parameterName, long value) => Write(name, parameterName, value);

    private static void Write(string name, string parameterName, object value) =>
        Write(name, new[] { new KeyValuePair<string, object?>(parameterName, value) });

    private static void Write(string name, KeyValuePair<string, object?>[] parameters) => s_writer?.Write(name, parameters);
}
