namespace BattleServer.Connections;

/// <summary>
/// The process's limit on open files. Every socket takes one, and running out shows only as an "Out of memory" from
/// the runtime once the listener can no longer accept, so the server sets its connection caps below it.
/// </summary>
public static class OpenFileLimit
{
    /// <summary>Files the process holds open now (its own libraries, logs, pipes), or 0 where that cannot be read.</summary>
    public static int OpenNow() => CountOpen() ?? 0;

    /// <summary>Files the process holds open now, or null where they cannot be counted (not Linux, or no file left to list them with).</summary>
    public static int? CountOpen()
    {
        const string path = "/proc/self/fd";
        try
        {
            return Directory.Exists(path) ? Directory.GetFileSystemEntries(path).Length : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The soft limit, or null where it cannot be read (not Linux).</summary>
    public static long? Current()
    {
        const string path = "/proc/self/limits";
        if (!File.Exists(path)) return null;
        foreach (var line in File.ReadLines(path))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
            var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 0 && long.TryParse(fields[0], out long soft) ? soft : null;
        }
        return null;
    }
}
