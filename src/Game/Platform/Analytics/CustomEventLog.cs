using Engine;

namespace Game.Platform.Analytics;

/// <summary>
/// The engine-analytics service of the desktop build: a custom event with a table of named values (text,
/// double, int or 64-bit integer), kept in the order given. Events go to analytics-engine.jsonl in the data folder
/// of the world it was made for.
/// </summary>
public sealed class CustomEventLog
{
    public const string FileName = "analytics-engine.jsonl";

    private readonly JsonLinesEventWriter _writer;

    internal CustomEventLog(World world) => _writer = new JsonLinesEventWriter(world, FileName);

    public void SendCustomEvent(string name, IEnumerable<KeyValuePair<string, object?>> eventData) => _writer.Write(name, eventData);
}
