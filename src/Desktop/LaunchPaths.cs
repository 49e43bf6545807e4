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
            if (Directory.Exists(full)) return $"--screenshot \"{shot}\" cannot be written: it is a folder, not a file name.";
            if (WhyNotWritable(Path.GetDirectoryName(full)!) is { } why) return $"--screenshot \"{shot}\" cannot be written: {why}.";
        }
        if (options.DataDir is { } dir)
        {
            if (string.IsNullOrWhiteSpace(dir)) return "--data-dir needs a folder name; \"\" names none.";
            if (WhyNotWritable(Path.GetFullPath(dir)) is { } why) return $"--data-dir \"{dir}\" cannot hold the game's data: {why}.";
        }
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
