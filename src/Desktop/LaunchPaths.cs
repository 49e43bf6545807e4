using System.Text;

namespace Desktop;

/// <summary>
/// The folder and file the command line names, checked before anything starts: a game that cannot keep its data
/// or write its screenshot would otherwise run and store nothing, or fail at its end with a stack trace.
/// Nothing is made here; the game makes the folders it needs once it runs.
/// </summary>
public static class LaunchPaths
{
    /// <summary>One line naming the first path the game cannot use, or null when all can be used.</summary>
    public static string? Problem(LaunchOptions options)
    {
        if (options.ScreenshotPath is { } shot)
        {
            if (string.IsNullOrWhiteSpace(shot)) return "--screenshot needs a file name; \"\" names none.";
            var full = Path.GetFullPath(shot);
            if (WhyTooLong(full, 0) is { } tooLong) return $"--screenshot \"{shot}\" cannot be written: {tooLong}.";
            if (Directory.Exists(full)) return $"--screenshot \"{shot}\" cannot be written: it is a folder, not a file name.";
            if (WhyNotWritable(Path.GetDirectoryName(full)!) is { } why) return $"--screenshot \"{shot}\" cannot be written: {why}.";
        }
        if (options.DataDir is { } dir)
        {
            if (string.IsNullOrWhiteSpace(dir)) return "--data-dir needs a folder name; \"\" names none.";
            var full = Path.GetFullPath(dir);
            if (WhyTooLong(full, LongestDataFile) is { } tooLong) return $"--data-dir \"{dir}\" cannot hold the game's data: {tooLong}.";
            if (WhyNotWritable(full) is { } why) return $"--data-dir \"{dir}\" cannot hold the game's data: {why}.";
        }
        return null;
    }

    /// <summary>
    /// The most a file name and a whole path may hold, in bytes of UTF-8 as Linux and macOS count them (NAME_MAX and
    /// PATH_MAX, its closing zero left out). Windows counts UTF-16 units against similar limits, which this stays within.
    /// </summary>
    public const int MaxNameBytes = 255, MaxPathBytes = 4095;

    /// <summary>Room kept after the data folder's path for the longest name the game writes in it (its analytics files, the settings' temporary copy).</summary>
    private const int LongestDataFile = 40;

    /// <summary>Why a path could never be opened for being too long, or null when its length is no obstacle.</summary>
    private static string? WhyTooLong(string full, int room)
    {
        foreach (var name in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            int bytes = Encoding.UTF8.GetByteCount(name);
            if (bytes > MaxNameBytes) return $"the name \"{name}\" is {bytes} bytes long, and a file name may have {MaxNameBytes}";
        }
        int total = Encoding.UTF8.GetByteCount(full) + room;
        if (total > MaxPathBytes)
            return room == 0
                ? $"the path is {total} bytes long, and a path may have {MaxPathBytes}"
                : $"the path is {total - room} bytes long, which leaves no room under the {MaxPathBytes} bytes a path may have for the files inside it";
        return null;
    }

    /// <summary>Why nothing could be written in <paramref name="folder"/> (made if missing), or null when it could.</summary>
    private static string? WhyNotWritable(string folder)
    {
        // The nearest part that exists decides: a file there means the folder can never be made.
        string? existing = folder;
        while (existing is not null && !Directory.Exists(existing))
        {
            if (File.Exists(existing)) return $"{existing} is a file, not a folder";
            existing = Path.GetDirectoryName(existing);
        }
        if (existing is null) return $"no part of {folder} exists";
        var probe = Path.Combine(existing, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{existing} cannot be written to ({e.Message})";
        }
    }
}
