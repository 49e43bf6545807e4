using System.Globalization;

namespace BattleLoad;

/// <summary>
/// What one battle player saw, as the checks after a run read it: its opponent, whether it was put out, when it set
/// out and was seated (Stopwatch timestamps, the machine's monotonic clock, so they compare across processes) and the
/// moves of its matches in order; how often it heard its opponent was away, and, when a node was killed under it, when
/// it was back in its room on another (0: it was not on that node; -1: never back). One line of text, so a worker
/// process can hand it to the run that started it.
/// </summary>
public sealed record PlayerRecord(int Index, int Opponent, string? Ended, long SearchedAt, long SeatedAt, int[] Moves, long AwayHeard = 0, long BackAt = 0)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Index} {Opponent} {SearchedAt} {SeatedAt} {(Ended is null ? "-" : "x")} {AwayHeard} {BackAt} {string.Join(',', Moves)}");

    public static PlayerRecord Parse(string line)
    {
        var f = line.Split(' ');
        int[] moves = f.Length > 7 && f[7].Length > 0 ? f[7].Split(',').Select(m => int.Parse(m, CultureInfo.InvariantCulture)).ToArray() : [];
        return new PlayerRecord(int.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture),
            f[4] == "-" ? null : "put out", long.Parse(f[2], CultureInfo.InvariantCulture), long.Parse(f[3], CultureInfo.InvariantCulture), moves,
            long.Parse(f[5], CultureInfo.InvariantCulture), long.Parse(f[6], CultureInfo.InvariantCulture));
    }
}
