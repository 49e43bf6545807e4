namespace Engine;

/// <summary>Where log lines go: standard error, a file, a test's memory.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}
