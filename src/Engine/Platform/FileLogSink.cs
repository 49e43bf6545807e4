using System.Text;

namespace Engine;

/// <summary>
/// Appends log lines, with a time stamp, to a file. At <c>maxBytes</c> the file is moved aside as "name.1"
/// (replacing the one kept before) and a new one begun, so a long run keeps its last two stretches of log and no
/// more. A file that cannot be opened is reported once on standard error and skipped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _bytes;

    public FileLogSink(string path, long maxBytes = 1 << 20)
    {
        _path = path;
        _maxBytes = Math.Max(1, maxBytes);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length >= _maxBytes) MoveAside();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(in LogLine line)
    {
        var text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {(line.Level == LogLevel.Error ? "ERROR" : "INFO ")} {line.Text}";
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                long size = Encoding.UTF8.GetByteCount(text) + 1;
                if (_bytes > 0 && _bytes + size > _maxBytes) Rotate();
                _writer!.WriteLine(text);
                _bytes += size;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must not take the game down; it stops here.
                _writer = null;
                Console.Error.WriteLine($"[error] Log file {_path} could not be written: {e.Message}");
            }
        }
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        MoveAside();
        Open();
    }

    private void MoveAside() => File.Move(_path, _path + ".1", overwrite: true);

    private void Open()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _bytes = stream.Length;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
