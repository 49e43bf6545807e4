using Engine;

namespace Game.Platform.Analytics;

/// <summary>
/// The app-analytics service of the desktop build: each event carries one named parameter, text, floating-point,
/// 32-bit or 64-bit integer. Events go to analytics-firebase.jsonl in the data folder of the world it was made for.
/// </summary>
public sealed class AppEventLog
{
    public const string FileName = "analytics-firebase.jsonl";

    private readonly JsonLinesEventWriter _writer;

    internal AppEventLog(World world) => _writer = new JsonLinesEventWriter(world, FileName);

    /// <summary>An event with no parameter.</summary>
    public void LogEvent(string name) => _writer.Write(name, Array.Empty<KeyValuePair<string, object?>>());

    public void LogEvent(string name, string parameterName, string value) => Write(name, parameterName, value);

    public void LogEvent(string name, string parameterName, double value) => Write(name, parameterName, value);

    public void LogEvent(string name, string parameterName, int value) => Write(name, parameterName, value);

    public void LogEvent(string name, string parameterName, long value) => Write(name, parameterName, value);

    private void Write(string name, string parameterName, object value) =>
        _writer.Write(name, new[] { new KeyValuePair<string, object?>(parameterName, value) });
}
