using Microsoft.Extensions.Logging;

namespace BattleServer.Limits;

/// <summary>
/// One connection's refusals in the log: the first in a stretch gets a line, the ones after it are only counted and
/// summed up in the next line, so a sender that is refused over and over cannot fill the disk.
/// </summary>
public sealed class RefusalLog
{
    public static readonly TimeSpan Stretch = TimeSpan.FromSeconds(10);

    private readonly TimeProvider _time;
    // By reason: a connection refused for several reasons has each of them written.
    private readonly Dictionary<string, (long LastLine, int Unwritten)> _lines = new();

    public RefusalLog(TimeProvider time) => _time = time;

    /// <summary>Refusals not written since the last line of their kind.</summary>
    public int Unwritten => _lines.Values.Sum(l => l.Unwritten);

    public void Refused(ILogger log, string connectionId, string what, string reason)
    {
        // The reasons are the server's own few texts, some with a number in them: the map stays small.
        if (_lines.TryGetValue(reason, out var line) && _time.GetElapsedTime(line.LastLine) < Stretch)
        {
            _lines[reason] = (line.LastLine, line.Unwritten + 1);
            return;
        }
        if (line.Unwritten > 0)
            log.LogWarning("Refused {What} from {Connection}: {Reason} ({Count} more like it since the last line)", what, connectionId, reason, line.Unwritten);
        else log.LogWarning("Refused {What} from {Connection}: {Reason}", what, connectionId, reason);
        _lines[reason] = (_time.GetTimestamp(), 0);
    }
}
