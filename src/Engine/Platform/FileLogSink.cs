namespace Engine;

/// <summary>Appends log lines, with a time stamp, to a file; a file that cannot be opened is skipped silently.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(in LogLine line) =>
        _writer?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {(line.Level == LogLevel.Error ? "ERROR" : "INFO ")} {line.Text}");

    public void Dispose() => _writer?.Dispose();
}
