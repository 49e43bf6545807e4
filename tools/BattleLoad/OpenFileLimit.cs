namespace BattleLoad;

/// <summary>
/// The process's limit on open files. Every simulated player costs two descriptors when the server runs in this
/// process (its WebSocket and the server's end of it; the negotiation's connection is closed once answered), one
/// against servers in processes of their own, and running out shows only as an "Out of memory" from the runtime,
/// so the run is checked first.
/// </summary>
public static class OpenFileLimit
{
    public const int DescriptorsPerPlayer = 2;
    private const int Spare = 256;

    /// <summary>The soft limit, or null where it cannot be read (not Linux).</summary>
    public static long? Current() => BattleServer.Connections.OpenFileLimit.Current();

    public static long Needed(int players, bool serverHere = true) => (long)players * (serverHere ? DescriptorsPerPlayer : 1) + Spare;
}
