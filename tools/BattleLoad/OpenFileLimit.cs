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
    public static long? Current() => BattleServer.Connections.OpenFileLimit.Current();

    public static long Needed(int players) => (long)players * DescriptorsPerPlayer + Spare;
}
