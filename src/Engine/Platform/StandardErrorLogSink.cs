/*
 * Prefixes each line with [error] or [info] by its level, without a time stamp.
 */
namespace Engine;

public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(in LogLine line) =>
        Console.Error.WriteLine(line.Level == LogLevel.Error ? "[error] " + line.Text : "[info] " + line.Text);
}
