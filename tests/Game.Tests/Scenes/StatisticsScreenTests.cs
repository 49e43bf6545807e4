/*
 * Drives the statistics overlay through a headless host and reads what it shows by node path.
 * OpenWith is the usual way in: it signs in, records matches, asks GameServiceManager for the
 * screen and runs a frame, after which Content and Text pick labels and sprites out of the
 * overlay's tree. The tests of the S key and the title's button start from the title instead, and
 * the result wording is checked with no host at all. Record and FourMatches are internal because
 * StatisticsGarbageTests feeds the same screen with them, so changing a match there moves the
 * expected figures, bars and rows here.
 */
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.Scenes;

/// <summary>The statistics screen: the ways to it from the title, its two views and its chart.</summary>
public class StatisticsScreenTests
{
    /// <summary>
    /// One UTC instant serves for all the matches. The list test converts it with ToLocalTime
    /// before formatting, so its expected date follows the machine's time zone.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Won, lost, won, won (a battle the opponent left), with the points total after each.</summary>
    internal static readonly FinishedMatch[] FourMatches =
    {
        new(MatchMode.Computer, 1, "Computer", 9, 1, 0, 110, "", Day),
        new(MatchMode.Computer, 2, "Computer", 15, 0, 2, 111, "", Day),
        new(MatchMode.Computer, 1, "Computer", 12, 2, 1, 121, "", Day),
        new(MatchMode.Battle, 1, "Kim", 4, 0, 0, 121, Panel_GameResult.OpponentLeftNote, Day),
    };

    /// <summary>
    /// Matches are handed over in the order given, which is oldest first as far as the chart and
    /// the streaks are concerned. A single frame then runs for the whole batch.
    /// </summary>
    internal static void Record(HeadlessHost host, IEnumerable<FinishedMatch> matches)
    {
        foreach (var m in matches) GameServiceManager.Instance.RecordMatch(m);
        host.RunFrames(1);
    }

    private static StatisticsOverlay? Screen(HeadlessHost host) => host.World.FindComponent<StatisticsOverlay>();

    /// <summary>
    /// Looks the node up anew on each call and fails if no screen is open. After a switch of view
    /// ask again instead of keeping the node, as the tab test does once it is back on the summary.
    /// </summary>
    private static Node Content(HeadlessHost host) => Screen(host)!.Node.FindChild("panel/body/content")!;

    private static string Text(Node node, string path) => node.FindChild(path)!.Get<Label>()!.Text;

    /// <summary>
    /// The sign-in comes before the recording, and both come before the screen is asked for, so the
    /// figures read for it already include the given matches.
    /// </summary>
    private static StatisticsOverlay OpenWith(HeadlessHost host, IEnumerable<FinishedMatch> matches)
    {
        SignIn(host);
        Record(host, matches);
        GameServiceManager.Instance.ShowStatistics();
        host.RunFrames(1); // read on the worker, shown with its answer
        return Screen(host)!;
    }

    [Theory]
    [InlineData("button")]
    [InlineData("key")]
    public void The_title_opens_the_statistics_by_its_button_and_by_the_S_key(string way)
    {
        using var host = TestGame.NewHost();
        // The promotion popup is closed here, which matters for the key: with the popup up, S
        // opens nothing.
        Screens.StartAtTitle(host);

        if (way == "button") Assert.True(host.Tap(nameof(TitleManager.statistics)));
        else host.PressKey(Key.S);
        host.RunFor(0.4);

        Assert.NotNull(Screen(host));
        Assert.True(host.World.Input.HasModal);
        Assert.Equal("0 matches played", Text(Screen(host)!.Node, "panel/header/subtitle"));
    }

    [Theory]
    [InlineData("the exit prompt")]
    [InlineData("the promotion popup")]
    public void The_S_key_opens_nothing_through_a_prompt_or_the_popup(string over)
    {
        using var host = TestGame.NewHost();
        // For the exit prompt the popup is closed first, so each case has just one thing in the
        // way of the key.
        var title = Screens.StartAtTitle(host, keepPopup: over == "the promotion popup");
        if (over == "the exit prompt") title.exitGame();
        else Assert.True(host.RunUntil(() => title.isOpenAdPopup, 1.1));

        host.PressKey(Key.S);
        // The same 0.4 seconds in which the opening test gets its screen, so finding none is not a
        // matter of looking too early.
        host.RunFor(0.4);

        Assert.Null(Screen(host));
    }

    [Fact]
    public void The_summary_shows_each_modes_matches_and_the_figures()
    {
        using var host = TestGame.NewHost();
        OpenWith(host, FourMatches);

        var content = Content(host);
        // Winner 1 counts as a win and 2 as a loss: the three computer matches have winners 1, 2,
        // 1, giving 2 won and 1 lost. A mode never played still has its row, with 0.
        Assert.Equal(("3", "2", "1"), (Text(content, "modes/Computer/played"), Text(content, "modes/Computer/won"), Text(content, "modes/Computer/lost")));
        Assert.Equal(("1", "1", "0"), (Text(content, "modes/Battle/played"), Text(content, "modes/Battle/won"), Text(content, "modes/Battle/lost")));
        Assert.Equal("0", Text(content, "modes/TwoPlayers/played"));
        var figures = new[] { "win_rate", "longest_streak", "fastest_win", "ladders", "snakes", "current_streak" }
            .Select(f => Text(content, "figures/" + f + "/value"));
        // Three wins in four make 75%, and the last two matches form both the longest and the
        // current streak. The fastest win is 9 rolls: the battle took only 4, but the opponent
        // left it and it does not take the record. Ladders and snakes are sums over all four
        // matches, 1+0+2+0 and 0+2+1+0.
        Assert.Equal(new[] { "75%", "2 wins", "9 rolls", "3", "3", "2" }, figures);
        Assert.Equal("4 matches played", Text(Screen(host)!.Node, "panel/header/subtitle"));
    }

    [Fact]
    public void The_chart_has_a_bar_a_match_rising_with_the_total_the_latest_at_the_right_in_gold()
    {
        using var host = TestGame.NewHost();
        OpenWith(host, FourMatches);

        var chart = Content(host).FindChild(StatisticsOverlay.ChartName)!;
        var bars = Enumerable.Range(1, 4).Select(i => chart.FindChild(PointsChart.BarPrefix + i)!).ToList();
        Assert.Null(chart.FindChild(PointsChart.BarPrefix + 5));
        var heights = bars.Select(b => b.Get<Sprite>()!.Height).ToList();
        var full = chart.FindChild("backdrop")!.Get<Sprite>()!.Height;
        // Bars are scaled between the lowest and the highest total shown, not from zero. For 110,
        // 111, 121, 121 the lowest gets the stub, 111 lands a little above it, and both 121s fill
        // the backdrop.
        Assert.Equal(PointsChart.StubHeight, heights[0]);
        Assert.True(heights[1] > heights[0] && heights[1] < full, $"the total one above the lowest drew {heights[1]}");
        Assert.Equal(new[] { full, full }, heights.Skip(2));
        Assert.True(bars.Zip(bars.Skip(1)).All(p => p.First.LocalPosition.X < p.Second.LocalPosition.X), "the bars are not oldest first");
        // Every bar stands on the axis.
        Assert.All(bars, b => Assert.Equal(-full / 2, b.LocalPosition.Y - b.Get<Sprite>()!.Height / 2, 3));
        var backdrop = chart.FindChild("backdrop")!.Get<Sprite>()!;
        // Positions are sprite centres, so the last bar's centre plus half a slot must meet the
        // right edge. With a backdrop 240 wide a slot is 20, the edge is at 120 and the bar's
        // centre at 110.
        Assert.Equal(backdrop.Width / 2, bars[3].LocalPosition.X + backdrop.Width / 12 / 2, 2); // the last of a dozen slots
        Assert.NotEqual(bars[0].Get<Sprite>()!.Color, bars[3].Get<Sprite>()!.Color);
        Assert.Equal(("121", "110"), (Text(chart, "high"), Text(chart, "low")));
    }

    [Fact]
    public void The_tab_and_the_arrow_keys_switch_to_the_latest_matches_and_back()
    {
        using var host = TestGame.NewHost();
        var screen = OpenWith(host, FourMatches);

        host.PressKey(Key.Right);
        Assert.True(screen.ShowsMatches);
        var content = Content(host);
        // Joins the five cells of a row into one string, so a single assertion covers the row and
        // a failure prints all of it.
        string Row(int n) => string.Join(" | ", new[] { "mode", "opponent", "result", "rolls", "date" }.Select(c => Text(content, $"{StatisticsOverlay.MatchRowPrefix}{n}/{c}")));
        var date = Day.ToLocalTime().ToString("MMM d");
        // Rows run newest first, the reverse of the chart: row 1 is the last of FourMatches and
        // row 3 the second.
        Assert.Equal($"Battle | Kim | Won, opponent left | 4 | {date}", Row(1));
        Assert.Equal($"Computer | Computer | Lost | 15 | {date}", Row(3));
        Assert.Null(content.FindChild(StatisticsOverlay.MatchRowPrefix + 5));

        Assert.True(host.Tap(StatisticsOverlay.SummaryTab));
        Assert.False(screen.ShowsMatches);
        Assert.True(host.Tap(StatisticsOverlay.MatchesTab));
        Assert.True(screen.ShowsMatches);
        host.PressKey(Key.Left);
        Assert.False(screen.ShowsMatches);
        Assert.NotNull(Content(host).FindChild(StatisticsOverlay.ChartName));
    }

    /// <summary>
    /// Between two players the text names the winning side, 1P or 2P. In a battle winner 1 reads as
    /// won and 2 as lost, and a note, if there is one, follows after a comma.
    /// </summary>
    [Theory]
    [InlineData(MatchMode.TwoPlayers, 2, "", "2P won")]
    [InlineData(MatchMode.TwoPlayers, 1, "", "1P won")]
    [InlineData(MatchMode.Battle, 2, Panel_GameResult.ConnectionLostNote, "Lost, connection lost")]
    [InlineData(MatchMode.Battle, 1, "", "Won")]
    public void A_result_says_who_won_and_why_a_battle_ended_early(MatchMode mode, int winner, string note, string text) =>
        Assert.Equal(text, StatisticsOverlay.ResultText(new FinishedMatch(mode, winner, "x", 1, 0, 0, 0, note, Day)));

    [Fact]
    public void With_no_match_yet_the_chart_and_the_list_say_so()
    {
        using var host = TestGame.NewHost();
        var screen = OpenWith(host, Array.Empty<FinishedMatch>());

        Assert.Equal("Play a match to see your points here.", Text(Content(host), StatisticsOverlay.ChartName + "/empty"));
        // With no matches there is no rate to compute, so a dash stands there and not 0%.
        Assert.Equal("-", Text(Content(host), "figures/win_rate/value"));
        screen.ShowMatches();
        Assert.Equal("No matches yet.", Text(Content(host), "message"));
    }
}
