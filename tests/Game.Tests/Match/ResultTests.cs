/*
 * Plays matches to their last move and checks what the end leaves behind: the result panel, the
 * stored points total, the leaderboard score and the achievements. Most tests place a token on 99,
 * roll a 1, run until gameEnd is set and then let time pass, because the panel arrives later than
 * the result itself. Scores and achievements are read with SQL from the game service's own
 * database, so they show what was really reported. Matches against the computer change these
 * records, while two-player matches leave them alone.
 */
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.Match;

/// <summary>The end of a match: the result panel, the points total stored and reported, achievements.</summary>
public class ResultTests
{
    /// <summary>
    /// Gives null when no score has been reported, which the two-player test relies on. A stored
    /// score comes back as a long, so callers compare it with a long.
    /// </summary>
    private static object? Score(HeadlessHost host) =>
        Scalar(DatabasePath(host), "SELECT score FROM leaderboard_scores WHERE leaderboard_id = $id", ("$id", GPGSIds.leaderboard_ranking));

    /// <summary>Side 1 wins from 99, or loses to the computer waiting on 99.</summary>
    private static void PlayToEnd(MatchHost m, bool side1Wins)
    {
        m.RunToSide1Ready();
        // Side 1 rolls a 1 either way. From 99 that wins; from 50 it only hands the turn to the
        // computer, which then finishes from 99 by itself.
        if (side1Wins) m.Place(99, 50); else m.Place(50, 99);
        m.Roll(1);
        Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 10));
        m.Host.RunFor(BoardController.ResultArrivalSeconds + 0.05); // the finish's beat, then the result panel comes in
    }

    /// <summary>
    /// A win takes 0 to 10 and a loss takes 10 to 11, so a loss still adds a point.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 10, "text_22", "snd_win")]
    [InlineData(false, 10, 11, "text_23", "snd_lose")]
    public void The_points_total_grows_by_10_for_a_win_and_1_for_a_loss_and_is_stored_shown_and_reported(
        bool win, int before, int after, string picture, string sound)
    {
        using var m = new MatchHost(signIn: true, winCount: before);
        PlayToEnd(m, win);
        Assert.Equal(after, Vars.winCount);
        Assert.Equal(after, m.Host.Settings.GetInt("winCount"));
        Assert.Equal(after.ToString(), m.Game.myPoint!.Text);
        Assert.Equal((long)after, Score(m.Host));
        Assert.Equal(1, m.SoundCount(sound));
        var result = m.ResultPanel;
        Assert.Equal(Vector3.Zero, result.Node.LocalPosition);
        Assert.Equal(picture, result.winImg!.SpriteName);
        Assert.Equal(new Vector3(2, 2, 1), result.winImg.Node.LocalScale);
        Assert.True(result.okBtn!.ActiveSelf);
        // Against the computer the picture alone gives the result, at double size, and the
        // winner's text and icon stay empty and hidden. The two-player panel does the reverse.
        Assert.Equal("", result.winnerText!.Text);
        Assert.False(result.winnerIcon!.Node.ActiveSelf);
        // What was won counts up from the old total into the new one, under the winner's portrait.
        Assert.Equal(win ? "+10" : "+1", result.gainText!.Text);
        Assert.Equal(win ? "portrait_1" : "portrait_2", result.portrait!.SpriteName);
        Assert.NotEqual("", result.headerText!.Text);
        m.Host.RunFor(Panel_GameResult.CountSeconds / 3);
        // A third of the way through, a win's total must lie strictly between old and new, here 1
        // to 9. A loss goes from 10 to 11 with no whole number between, so it has nothing to
        // check.
        if (win) Assert.InRange(int.Parse(result.totalText!.Text), before + 1, after - 1);
        // With the wait before it this makes four thirds of the counting time, so the count has
        // surely ended.
        m.Host.RunFor(Panel_GameResult.CountSeconds);
        Assert.Equal(after.ToString(), result.totalText!.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_result_comes_in_after_the_finish_with_the_winner_cheering_and_the_sting_at_once(int players)
    {
        using var m = new MatchHost(players: players);
        m.RunToSide1Ready();
        m.Place(99, 50);
        m.Roll(1);
        Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 10));
        // The sound and the cheer are checked on the frame the match ends, before more time
        // passes, as they must not wait for the panel.
        Assert.Equal(1, m.SoundCount("snd_win"));
        Assert.True(m.Game.meMotion!.Get<Animation>()!.IsPlaying(Game.Scenes.TokenClips.Cheer));
        // Half the beat is too early for the panel. The full arrival time on top of that half
        // leaves room for it to slide in completely.
        m.Host.RunFor(BoardController.ResultBeatSeconds / 2);
        Assert.False(MatchPanels.IsOpen(m.Game.resultPanel), "the result came before the finish's beat");
        m.Host.RunFor(BoardController.ResultArrivalSeconds);
        Assert.True(MatchPanels.IsOpen(m.Game.resultPanel));
        Assert.Equal(Vector3.Zero, m.Game.resultPanel!.LocalPosition);
    }

    [Theory]
    [InlineData(true, "1P WINS!")]
    [InlineData(false, "2P WINS!")]
    public void Two_players_store_and_report_nothing_and_the_panel_says_who_won(bool side1Wins, string text)
    {
        using var m = new MatchHost(players: 2, signIn: true, winCount: 5);
        m.PlayToTheEnd(side1Wins);
        m.Host.RunFor(0.2);
        Assert.Equal(5, Vars.winCount);
        // The starting 5 is held in Vars without being written to the settings, so the key would
        // exist only if the match had stored a total.
        Assert.False(m.Host.Settings.HasKey("winCount"));
        Assert.Null(Score(m.Host));
        // With two people playing, the winning sound is right whichever side wins; there is no
        // losing sound for side 2's victory.
        Assert.Equal(1, m.SoundCount("snd_win"));
        var result = m.ResultPanel;
        Assert.Equal("text_22", result.winImg!.SpriteName);
        Assert.Equal(text, result.winnerText!.Text);
        Assert.True(result.winnerIcon!.Node.ActiveSelf);
        Assert.Equal(side1Wins ? "portrait_1" : "portrait_2", result.winnerIcon.SpriteName);
        Assert.False(result.okBtn!.ActiveSelf);
        Assert.Equal(Vector3.One, result.winImg.Node.LocalScale);
        Assert.False(result.winImg.Visible, "\"YOU WIN!\" stands over the winner's name");
    }

    [Fact]
    public void The_total_is_on_disk_the_moment_the_match_ends()
    {
        // A fresh folder for each run, so the second host can read only what the first one wrote.
        var dir = Path.Combine(Path.GetTempPath(), "snl-match-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The inner block disposes of the first host before the second opens the same folder.
            // No frame runs after gameEnd, so a save put off to a later frame would be lost and
            // the total would still read 20.
            using (var m = new MatchHost(dataDir: dir, winCount: 20))
            {
                m.RunToSide1Ready();
                m.Place(99, 50);
                m.Roll(1);
                Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 10));
            } // the window closes on the very frame the match ended
            using var reopened = TestGame.NewHost(dataDir: dir);
            Assert.Equal(30, reopened.Settings.GetInt("winCount"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Three_ladders_in_a_row_and_a_win_in_three_turns_are_reported_once_with_their_steps()
    {
        using var m = new MatchHost(signIn: true);
        foreach (int roll in new[] { 4, 4, 6 }) // 0 to 4 up to 16, to 20 up to 74, to 80 up to 100
        {
            m.RunToSide1Ready();
            m.Roll(roll);
            // Also returns when the third roll ends the match and no hand-over follows.
            m.RunToHandOver();
        }
        Assert.True(m.Game.gameEnd);
        Assert.Equal(100, m.Game.myPos);
        // The order counts, and so does the number: the third ladder also follows a ladder, but
        // must not report the two-in-a-row achievement again.
        Assert.Equal(new[]
        {
            nameof(GPGSIds.achievement_ride_ladder_two_consecutive),
            nameof(GPGSIds.achievement_ride_ladder_three_consecutive),
            nameof(GPGSIds.achievement_win_in_3turns),
        }, m.Game.Achievements.Reported);
        // Gives the reports time to reach the database before it is read.
        m.Host.RunFor(0.2);
        var path = DatabasePath(m.Host);
        foreach (var name in m.Game.Achievements.Reported)
            Assert.Equal(1L, Scalar(path, "SELECT unlocked FROM achievements WHERE achievement_id = $id", ("$id", GPGSIds.IdOf(name))));
        Assert.Equal(3L, Scalar(path, "SELECT current_steps FROM achievements WHERE achievement_id = $id",
            ("$id", GPGSIds.achievement_ride_ladder_three_consecutive)));
    }

    [Fact]
    public void The_same_face_thrown_three_times_in_a_row_by_the_player_is_reported_whatever_the_computer_throws()
    {
        using var m = new MatchHost(signIn: true);
        m.RunToSide1Ready();
        m.Place(31, 50);
        for (int i = 0; i < 3; i++)
        {
            m.RunToSide1Ready();
            // Checked at the start of each turn, so a report after the first or second throw
            // fails. The computer takes its own turn between these throws, and its faces must not
            // break the run of twos.
            Assert.Empty(m.Game.Achievements.Reported);
            m.Roll(2);
            m.RunToHandOver();
        }
        Assert.Equal(new[] { nameof(GPGSIds.achievement_throw_2dice_3times_consecutive) }, m.Game.Achievements.Reported);
    }

    [Fact]
    public void Nothing_is_reported_in_the_two_player_mode()
    {
        using var m = new MatchHost(players: 2, signIn: true);
        // The same throws earn three achievements against the computer, so an empty list here is
        // due to the mode and not to the play.
        foreach (int roll in new[] { 4, 4, 6 })
        {
            m.RunToSide1Ready();
            m.Roll(roll);
            m.RunToHandOver();
            // After the winning throw there is no turn left for side 2. Before that, nobody rolls
            // for side 2 in this mode, so the test plays its turn with a 1; otherwise side 1 would
            // not become ready again.
            if (!m.Game.gameEnd)
            {
                m.Game.setTestNum(1);
                m.RunToHandOver();
            }
        }
        Assert.True(m.Game.gameEnd);
        Assert.Empty(m.Game.Achievements.Reported);
        Assert.Equal(0L, Scalar(DatabasePath(m.Host), "SELECT count(*) FROM achievements WHERE unlocked = 1"));
    }
}

/// <summary>
/// The way from the result panel back to the title.
/// </summary>
public class GoingHomeTests
{
    [Fact]
    public void The_result_panels_home_control_clicks_at_once_and_loads_the_title_a_moment_later()
    {
        using var m = new MatchHost();
        m.RunToSide1Ready();
        m.Place(99, 50);
        m.Roll(1);
        Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 10));
        // The panel has to arrive before its home control can be tapped.
        m.Host.RunFor(BoardController.ResultArrivalSeconds);
        int clicks = m.SoundCount("snd_btn");
        Assert.True(m.Host.Tap("homeBtn"));
        Assert.Equal(clicks + 1, m.SoundCount("snd_btn"));
        // The click sounds within the tap, but the scene changes between 0.25 s and 0.35 s later.
        m.Host.RunFor(0.25);
        Assert.Equal("SingleGame", m.Host.World.ActiveScene);
        m.Host.RunFor(0.1);
        Assert.Equal("Title", m.Host.World.ActiveScene);
    }
}
