/*
 * Formats the measured runs as a plain-text report, columns first and verdicts after. Format puts
 * the runs in one array, and each Row call turns one figure of that array into a line of
 * right-aligned cells. Target then writes one line per limit, judging the game against the empty
 * window for start and memory and against the bare loop for CPU. Nothing is printed here; the
 * caller gets the finished string.
 */
using System.Globalization;
using System.Text;

namespace Measure;

/// <summary>The figures of the three windows side by side, and how the game stands against its targets.</summary>
internal static class ResultTable
{
    /// <param name="everyFrame">The game made to draw every frame, even a still one: the drawing itself against the bare loop's.</param>
    /// <param name="published">The published game run as its own program, when the command was pointed at one.</param>
    public static string Format(MeasuredRun empty, MeasuredRun bare, MeasuredRun game, MeasuredRun everyFrame, MeasuredRun? published,
        double totalSeconds, double windowSeconds)
    {
        // The order here must match the two heading rows below, which are paired with the runs by
        // position only. Without a published run the array has four entries, and Take drops the
        // fifth heading.
        var runs = published is null ? new[] { empty, bare, game, everyFrame } : new[] { empty, bare, game, everyFrame, published };
        var text = new StringBuilder();
        Row(text, "", new[] { "empty window", "bare loop", "game", "game, drawing", "published" }.Take(runs.Length));
        Row(text, "", new[] { "", "", "", "every frame", "game" }.Take(runs.Length));
        Row(text, "start to first frame", runs.Select(r => $"{r.StartToFirstFrameMs:F0} ms"));
        // 1048576 is the bytes in a MB; dividing by it as a double keeps the decimal place.
        Row(text, $"resident memory at {totalSeconds:F0} s", runs.Select(r => $"{r.Figures.ResidentBytes / 1048576.0:F1} MB"));
        Row(text, $"CPU of one core, last {windowSeconds:F0} s", runs.Select(r => $"{r.Figures.CpuShare * 100:F1} %"));
        Row(text, "frames run per second", runs.Select(r => $"{r.Figures.FramesPerSecond:F1}"));
        Row(text, "frames drawn per second", runs.Select(r => $"{r.Figures.DrawnPerSecond:F1}"));
        Row(text, "bytes per frame, game thread", runs.Select(r => $"{r.Figures.ThreadBytesPerFrame:F1}"));
        Row(text, "bytes per frame, all threads", runs.Select(r => $"{r.Figures.AllBytesPerFrame:F1}"));
        text.AppendLine();
        text.AppendLine("Targets for the game:");
        // The figure is an average, so anything under half a byte counts as none: 0.4 is met, 0.5
        // is missed.
        Target(text, "0 bytes per frame on the game thread", game.Figures.ThreadBytesPerFrame < 0.5,
            $"{game.Figures.ThreadBytesPerFrame:F1} B");
        // The test uses the unrounded times and only the printed ratio is rounded. With an empty
        // window at 200 ms the limit is 260 ms, so a start of 261 ms is missed although it prints
        // as 1.30 x.
        Target(text, "start to first frame <= 1.3 x the empty window's", game.StartToFirstFrameMs <= 1.3 * empty.StartToFirstFrameMs,
            $"{game.StartToFirstFrameMs / empty.StartToFirstFrameMs:F2} x");
        if (published is not null)
            Target(text, "(published) start to first frame <= 1.3 x the empty window's", published.StartToFirstFrameMs <= 1.3 * empty.StartToFirstFrameMs,
                $"{published.StartToFirstFrameMs / empty.StartToFirstFrameMs:F2} x");
        // An allowance added to the empty window's memory, not a ratio. The sign in the printed
        // difference shows whether the game uses more or less than that window.
        Target(text, "resident memory <= empty window + 60 MB", game.Figures.ResidentBytes <= empty.Figures.ResidentBytes + 60L * 1048576,
            $"{(game.Figures.ResidentBytes - empty.Figures.ResidentBytes) / 1048576.0:+0.0;-0.0} MB");
        Target(text, "CPU <= 1.25 x the bare loop's", game.Figures.CpuShare <= 1.25 * bare.Figures.CpuShare,
            $"{game.Figures.CpuShare / bare.Figures.CpuShare:F2} x");
        Target(text, "(drawing every frame) CPU <= 1.25 x the bare loop's", everyFrame.Figures.CpuShare <= 1.25 * bare.Figures.CpuShare,
            $"{everyFrame.Figures.CpuShare / bare.Figures.CpuShare:F2} x");
        return text.ToString();
    }

    /// <summary>
    /// ToArray makes this call bind to the params overload below; passing the sequence on as it is
    /// would call this method again without end.
    /// </summary>
    private static void Row(StringBuilder text, string name, IEnumerable<string> cells) => Row(text, name, cells.ToArray());

    /// <summary>
    /// Cells are padded but not cut, so a label over 34 characters or a cell over 14 pushes the
    /// rest of its line to the right.
    /// </summary>
    private static void Row(StringBuilder text, string name, params string[] cells)
    {
        text.Append(name.PadRight(34));
        foreach (var c in cells) text.Append(c.PadLeft(14));
        text.AppendLine();
    }

    /// <summary>
    /// Both verdicts are six characters wide, which keeps the target names aligned.
    /// </summary>
    private static void Target(StringBuilder text, string name, bool met, string value) =>
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {(met ? "met   " : "MISSED")} {name} ({value})"));
}
