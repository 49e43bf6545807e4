namespace BattleServer.Connections;

/// <summary>
/// How many connections the server holds at once, set from the open-file limit with room to spare for the
/// process's own files (those it holds already, and an eighth of the limit, at least 64, for what it opens later): half for players' battle connections, half for everything else (negotiations, health
/// checks, connections still to say what they want), of which sockets that have not spoken get at most half.
/// </summary>
public sealed record ConnectionCaps(int Connections, int Upgraded, int Silent)
{
    /// <summary>Assumed where the limit cannot be read.</summary>
    public const long UnknownLimit = 8192;

    public static ConnectionCaps FromOpenFileLimit(long? limit, int openNow = 0)
    {
        long files = Math.Clamp(limit ?? UnknownLimit, 128, int.MaxValue);
        long spare = Math.Min(files - 4, Math.Max(64, files / 8) + openNow);
        int usable = (int)Math.Min(files - spare, 1_000_000);
        return new ConnectionCaps(usable / 2, usable / 2, Math.Max(1, usable / 4));
    }
}
