namespace BattleLoad;

/// <summary>
/// The process's limit on open files. Every simulated player costs about four descriptors here (its WebSocket,
/// the server's end of it, and the same pair for the negotiation the client keeps open), and running out shows
/// only as an "Out of memory" from the runtime, so the run is checked first.
/// </summary>
public static class OpenFileLimit
{
    public const int DescriptorsPerPlayer = 4;
    private const int Spare = 256;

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

    public static long Needed(int players) => (long)players * DescriptorsPerPlayer + Spare;
}
