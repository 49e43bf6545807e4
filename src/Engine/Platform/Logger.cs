/*
 * Wraps the text in a LogLine and hands it to each sink in the order added.
 */
namespace Engine;

/// <summary>Info and error log lines, handed to every sink.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    private void Write(in LogLine line)
    {
        // Held through the whole loop, so sinks get one line at a time, even MemoryLogSink, which
        // takes no lock itself.
        lock (_sinks)
            foreach (var s in _sinks) s.Write(line);
    }
}
