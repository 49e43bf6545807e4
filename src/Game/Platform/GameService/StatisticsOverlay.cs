/*
 * Shows the player's match statistics as a service overlay, either as a summary or as a list of
 * recent matches. The two static openers build the frame through the base class; one then stores
 * the figures and fills the view, the other puts up only a message and leaves the figures null.
 * Tab taps and arrow keys both end in Switch, which flips ShowsMatches, empties the content node
 * and lets Fill draw everything again, tabs included. Fill reads both the figures and
 * ShowsMatches, so they must be set before it runs.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// The statistics screen, in two views behind two tabs (tapped, or the left and right keys): the summary (each
/// mode's matches, won and lost, the win rate, the longest winning streak, the fastest win, the ladders and
/// snakes, and the chart of the points total) and the latest matches, one row each. It is drawn once when a view
/// opens; nothing on it changes from frame to frame.
/// </summary>
public sealed class StatisticsOverlay : ServiceOverlay
{
    public const string SummaryTab = "tab_summary", MatchesTab = "tab_matches", ChartName = "chart", MatchRowPrefix = "match_";

    /// <summary>
    /// Both tab colours are the same violet: #9B7BF0 is about 0.61, 0.48, 0.94, and the unselected
    /// tab draws it at 22% opacity. Change the two together.
    /// </summary>
    private static readonly Color4 TabOn = Color4.FromHex("#9B7BF0"), TabOff = new(0.61f, 0.48f, 0.94f, 0.22f);
    private static readonly Color4 Stripe = new(0.23f, 0.17f, 0.29f, 0.06f);

    /// <summary>
    /// The array order is the order of the summary's rows. The match list takes its shorter names
    /// from ModeName, so a new mode needs an entry in both.
    /// </summary>
    private static readonly (MatchMode Mode, string Name)[] ModeNames =
    {
        (MatchMode.Computer, "Computer"),
        (MatchMode.TwoPlayers, "Two players"),
        (MatchMode.Battle, "Battle"),
    };

    /// <summary>
    /// Stays null for the whole life of a message screen; Update and Switch test for that before
    /// anything reads it.
    /// </summary>
    private MatchStatistics _statistics = null!;

    /// <summary>The view showing: the summary, or the latest matches.</summary>
    public bool ShowsMatches { get; private set; }

    internal static StatisticsOverlay Show(World world, MatchStatistics statistics, string status)
    {
        var overlay = Open<StatisticsOverlay>(world, "Statistics", status);
        overlay._statistics = statistics;
        overlay.Fill();
        return overlay;
    }

    /// <summary>The screen with a message in place of the figures (signed out, or they cannot be read).</summary>
    internal static StatisticsOverlay ShowMessage(World world, string message, string status)
    {
        // Content is filled directly and Fill is never called, so this screen has no tabs and the
        // arrow keys do nothing.
        var overlay = Open<StatisticsOverlay>(world, "Statistics", status);
        AddLabel(overlay.Content, "message", message, Vector2.Zero, 28f, 520f, TextAlign.Center, TextColor);
        return overlay;
    }

    /// <summary>
    /// The tabs' buttons reach this method and ShowMatches by name through nameof, with this
    /// overlay as the target.
    /// </summary>
    public void ShowSummary() => Switch(matches: false);

    public void ShowMatches() => Switch(matches: true);

    protected override void Update()
    {
        if (_statistics is null) return;
        if (KeyDown(Key.Left)) ShowSummary();
        else if (KeyDown(Key.Right)) ShowMatches();
    }

    private void Switch(bool matches)
    {
        // Choosing the view that is already up, by tap or key, returns here and rebuilds nothing.
        if (_statistics is null || matches == ShowsMatches) return;
        ShowsMatches = matches;
        // The tabs live under Content too, so they go with the old view, and Fill adds them again
        // in their new colours.
        ClearContent();
        Fill();
    }

    private void Fill()
    {
        SetTitle("Statistics", Count(_statistics.Played, "match", "matches") + " played");
        AddTab(SummaryTab, "Summary", -140f, !ShowsMatches, nameof(ShowSummary));
        AddTab(MatchesTab, "Last " + MatchStatistics.LatestCount.ToString(CultureInfo.InvariantCulture) + " matches", 140f, ShowsMatches, nameof(ShowMatches));
        if (ShowsMatches) FillMatches();
        else FillSummary();
    }

    private void AddTab(string name, string text, float x, bool on, string handler)
    {
        var tab = Content.AddChild(name);
        // With centres at -140 and 140 and a width of 270, the tabs span -275 to -5 and 5 to 275,
        // leaving a gap of 10.
        tab.LocalPosition = new Vector3(x, 290f, 0f);
        AddSprite(tab, "white", Vector2.Zero, 270f, 50f).Color = on ? TabOn : TabOff;
        AddLabel(tab, "text", text, Vector2.Zero, 24f, 260f, TextAlign.Center, on ? Color4.White : TextColor);
        Button.On(tab, 270f, 50f, this, handler);
    }

    // ---- the summary ----

    private void FillSummary()
    {
        var s = _statistics;
        var table = Content.AddChild("modes");
        const float left = -270f;
        // Labels are placed by their centre, so a right-aligned column ends at x plus half its
        // width: 75, 175 and 270 here. The number cells below repeat the same x and width to line
        // up with their headings.
        AddLabel(table, "head_played", "Played", new Vector2(20f, 225f), 20f, 110f, TextAlign.Right, FaintTextColor);
        AddLabel(table, "head_won", "Won", new Vector2(130f, 225f), 20f, 90f, TextAlign.Right, FaintTextColor);
        AddLabel(table, "head_lost", "Lost", new Vector2(225f, 225f), 20f, 90f, TextAlign.Right, FaintTextColor);
        for (int i = 0; i < ModeNames.Length; i++)
        {
            var (mode, name) = ModeNames[i];
            var t = s.Of(mode);
            var row = table.AddChild(mode.ToString());
            // Three modes give rows at 188, 152 and 116, just above the note at 86; a fourth would
            // land at 80, on top of it.
            row.LocalPosition = new Vector3(0f, 188f - i * 36f, 0f);
            AddLabel(row, "name", name, new Vector2(left + 110f, 0f), 26f, 220f, TextAlign.Left, TextColor);
            AddLabel(row, "played", Number(t.Played), new Vector2(20f, 0f), 26f, 110f, TextAlign.Right, TextColor);
            AddLabel(row, "won", Number(t.Won), new Vector2(130f, 0f), 26f, 90f, TextAlign.Right, TextColor);
            AddLabel(row, "lost", Number(t.Lost), new Vector2(225f, 0f), 26f, 90f, TextAlign.Right, TextColor);
        }
        AddLabel(table, "note", "With two players, won and lost are 1P's.", new Vector2(0f, 86f), 18f, 540f, TextAlign.Center, FaintTextColor);

        var figures = Content.AddChild("figures");
        // A null rate shows "-", which keeps "no rate" apart from a real 0%. Math.Round takes
        // halves to the even number, so 0.625 becomes 62%, not 63%.
        AddFigure(figures, "win_rate", "Win rate", s.WinRate is { } rate ? Math.Round(rate * 100).ToString("0", CultureInfo.CurrentCulture) + "%" : "-", -190f, 40f);
        AddFigure(figures, "longest_streak", "Longest streak", Count(s.LongestStreak, "win", "wins"), 0f, 40f);
        AddFigure(figures, "fastest_win", "Fastest win", s.FastestWin is { } f ? Count(f, "roll", "rolls") : "-", 190f, 40f);
        AddFigure(figures, "ladders", "Ladders climbed", Number(s.Ladders), -190f, -28f);
        AddFigure(figures, "snakes", "Snakes met", Number(s.Snakes), 0f, -28f);
        AddFigure(figures, "current_streak", "Wins in a row now", Number(s.CurrentStreak), 190f, -28f);

        // The caption counts the totals actually held, so it can name fewer matches than were
        // played. An empty list drops the count but is still passed to the chart.
        var caption = s.PointsTotals.Count == 0 ? "Points total" : "Points total over the last " + Count(s.PointsTotals.Count, "match", "matches");
        AddLabel(Content, "chart_caption", caption, new Vector2(0f, -88f), 20f, 540f, TextAlign.Center, FaintTextColor);
        PointsChart.Build(Content.AddChild(ChartName), s.PointsTotals, new Vector2(25f, -228f), new Vector2(470f, 220f));
    }

    private static void AddFigure(Node parent, string name, string caption, string value, float x, float y)
    {
        var cell = parent.AddChild(name);
        cell.LocalPosition = new Vector3(x, y, 0f);
        AddLabel(cell, "caption", caption, new Vector2(0f, 16f), 18f, 180f, TextAlign.Center, FaintTextColor);
        AddLabel(cell, "value", value, new Vector2(0f, -12f), 28f, 180f, TextAlign.Center, TextColor);
    }

    // ---- the latest matches ----

    private void FillMatches()
    {
        var latest = _statistics.Latest;
        // Title and tabs are already in place when this returns early, so the player can still go
        // back to the summary.
        if (latest.Count == 0)
        {
            AddLabel(Content, "message", "No matches yet.", new Vector2(0f, 100f), 28f, 520f, TextAlign.Center, FaintTextColor);
            return;
        }
        var head = Content.AddChild("head");
        head.LocalPosition = new Vector3(0f, 238f, 0f);
        AddRowLabels(head, "Mode", "Opponent", "Result", "Rolls", "Date", FaintTextColor);
        for (int i = 0; i < latest.Count; i++)
        {
            var m = latest[i];
            var row = Content.AddChild(MatchRowPrefix + (i + 1).ToString(CultureInfo.InvariantCulture));
            // Rows are 29 apart from 206 down. The 20th sits at -345, clear of the status line at
            // -380; a 21st at -374 would run into it.
            row.LocalPosition = new Vector3(0f, 206f - i * 29f, 0f);
            // Stripes fall on the first, third and every other row after that. The stripe is added
            // before the labels so that the text is drawn over it.
            if (i % 2 == 0) AddSprite(row.AddChild("stripe"), "white", Vector2.Zero, 570f, 28f).Color = Stripe;
            AddRowLabels(row, ModeName(m.Mode), Cut(m.Opponent, 10), ResultText(m), Number(m.Rolls),
                m.EndedAt.ToString("MMM d", CultureInfo.CurrentCulture), TextColor);
        }
    }

    private static void AddRowLabels(Node row, string mode, string opponent, string result, string rolls, string date, Color4 color)
    {
        const float size = 19f;
        // The header and the match rows share these positions, so columns stay aligned. Each x is
        // a box centre: the mode column, 116 wide at -222, runs from -280 to -164.
        AddLabel(row, "mode", mode, new Vector2(-222f, 0f), size, 116f, TextAlign.Left, color);
        AddLabel(row, "opponent", opponent, new Vector2(-103f, 0f), size, 118f, TextAlign.Left, color);
        AddLabel(row, "result", result, new Vector2(60f, 0f), size, 204f, TextAlign.Left, color);
        AddLabel(row, "rolls", rolls, new Vector2(180f, 0f), size, 50f, TextAlign.Right, color);
        AddLabel(row, "date", date, new Vector2(241f, 0f), size, 70f, TextAlign.Right, color);
    }

    /// <summary>"Won" or "Lost" for side 1, which side won with two players, and why a battle ended early.</summary>
    public static string ResultText(FinishedMatch m)
    {
        // Returns before EndNote is looked at, so a note on a two-player match is not shown. In
        // the other modes, a loss with the note "Gave up" reads "Lost, gave up".
        if (m.Mode == MatchMode.TwoPlayers) return m.Side1Won ? "1P won" : "2P won";
        var result = m.Side1Won ? "Won" : "Lost";
        return m.EndNote.Length == 0 ? result : result + ", " + m.EndNote.ToLower(CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// The default arm names every other value "Battle", so a newly added mode would be listed as a
    /// battle until it gets its own arm.
    /// </summary>
    private static string ModeName(MatchMode mode) => mode switch
    {
        MatchMode.Computer => "Computer",
        MatchMode.TwoPlayers => "2 players",
        _ => "Battle",
    };

    /// <summary>
    /// Text over the limit loses its tail and gains a full stop: at length 10, 11 characters become
    /// 10 plus ".". When the last kept character is the first half of a surrogate pair, it is
    /// dropped too, leaving 9 plus ".", so no broken character is shown.
    /// </summary>
    private static string Cut(string text, int length) =>
        text.Length <= length ? text : text[..(char.IsHighSurrogate(text[length - 1]) ? length - 1 : length)] + ".";

    private static string Number(long n) => n.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>
    /// Only exactly 1 takes the singular, so zero reads "0 wins".
    /// </summary>
    private static string Count(long n, string one, string many) => Number(n) + " " + (n == 1 ? one : many);
}
