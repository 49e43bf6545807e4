namespace Engine;

/// <summary>
/// Replaces a file so that a crash at any point leaves either the old file or the new one, never a torn one:
/// write a temporary file beside it, flush it to disk, then rename it over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Points where a test may make the write fail, to show what a crash there leaves behind.</summary>
    public enum Stage { TempCreated, HalfWritten, Written, Flushed, BeforeRename }

    /// <summary>Test hook: called at each stage; throwing from it simulates a crash there.</summary>
    internal static Action<Stage>? FaultInjector;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                FaultInjector?.Invoke(Stage.TempCreated);
                int half = data.Length / 2;
                fs.Write(data[..half]);
                FaultInjector?.Invoke(Stage.HalfWritten);
                fs.Write(data[half..]);
                FaultInjector?.Invoke(Stage.Written);
                fs.Flush(flushToDisk: true);
                FaultInjector?.Invoke(Stage.Flushed);
            }
            FaultInjector?.Invoke(Stage.BeforeRename);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
