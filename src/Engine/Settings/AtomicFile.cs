namespace Engine;

/// <summary>
/// Replaces a file so that a crash at any point leaves either the old file or the new one, never a torn one:
/// write a temporary file beside it, flush it to disk, rename it over the old one, then flush the folder so the
/// new name is on disk too. The temporary file is named after the file and the writing process.
/// </summary>
public static class AtomicFile
{
    /// <summary>Points where a test may make the write fail, to show what a crash there leaves behind.</summary>
    public enum Stage { TempCreated, HalfWritten, Written, Flushed, BeforeRename, Renamed, FolderFlushed }

    /// <summary>Test hook: called at each stage; throwing from it simulates a crash there.</summary>
    internal static Action<Stage>? FaultInjector;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TempPrefix(path) + Environment.ProcessId + TempSuffix);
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
        FaultInjector?.Invoke(Stage.Renamed);
        FolderFlush.Flush(dir);
        FaultInjector?.Invoke(Stage.FolderFlushed);
    }

    private const string TempSuffix = ".tmp";

    private static string TempPrefix(string path) => "." + Path.GetFileName(path) + ".";

    /// <summary>
    /// The temporary files that writes of <paramref name="path"/> leave when they are killed. Only call it while no
    /// write of that file can be under way (holding the file's write lock), or it takes a live one.
    /// </summary>
    public static IEnumerable<string> LeftoverTemps(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = TempPrefix(path);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, prefix + "*" + TempSuffix).Where(f =>
        {
            var pid = Path.GetFileName(f)[prefix.Length..^TempSuffix.Length];
            return pid.Length > 0 && pid.All(char.IsAsciiDigit);
        }).ToList();
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
