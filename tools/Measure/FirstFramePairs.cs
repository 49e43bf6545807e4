using System.Globalization;
using System.Text;

namespace Measure;

/// <summary>
/// Start to first frame alone, of the empty window and the game (or the published game) started one after the other, pair after pair:
/// a single pair on a shared machine says little, the median of the pairs' ratios more.
/// </summary>
internal static class FirstFramePairs
{
    // Long enough for the first frame and the probe's report, no longer.
    private static readonly string[] ShortRun = { "--seconds", "2", "--window", "1" };

    /// <param name="withoutRecord">Every game starts as a player's first start does: without the runtime's record of what its start compiles.</param>
    /// <param name="published">A published game's folder: its own program is the game of each pair, started as a player starts it.</param>
    public static string Run(int pairs, string display, bool withoutRecord, string? published)
    {
        var text = new StringBuilder();
        var ratios = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            var empty = ChildRunner.Run("empty", display, ShortRun, 2);
            if (withoutRecord) File.Delete(Path.Combine(published ?? AppContext.BaseDirectory, Desktop.StartUpProfile.FileName));
            var game = published is null ? ChildRunner.Run("game", display, ShortRun, 2) : Program.RunPublished(published, display, 2, 1);
            double ratio = game.StartToFirstFrameMs / empty.StartToFirstFrameMs;
            ratios.Add(ratio);
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"pair {i + 1}: empty window {empty.StartToFirstFrameMs:F0} ms, game {game.StartToFirstFrameMs:F0} ms, {ratio:F2} x"));
        }
        ratios.Sort();
        double median = ratios.Count % 2 == 1 ? ratios[ratios.Count / 2] : (ratios[ratios.Count / 2 - 1] + ratios[ratios.Count / 2]) / 2;
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Start to first frame{(published is null ? "" : " of the published game")}{(withoutRecord ? " without the start-up record" : "")}, median of {pairs} pairs: {median:F2} x the empty window's (target 1.3 x: {(median <= 1.3 ? "met" : "MISSED")})."));
        return text.ToString();
    }
}
