/*
 * Checks what happens to scores, achievement steps and display names reported to the desktop
 * service. Each test starts a host, signs in unless the signed-out case is the point, reports
 * through the service or through Desktop, and runs a frame or more so that the work and its
 * answers come through. Results are then read from the database with Scalar, or through the
 * Desktop objects. Refused reports must leave no trace in the tables.
 */
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

public class GameServiceReportTests
{
    /// <summary>
    /// SQLite returns a count as a 64-bit integer, so the boxed value has to be cast to long; a
    /// cast to int would throw.
    /// </summary>
    private static long ScoreRows(HeadlessHost host) => (long)Scalar(DatabasePath(host), "SELECT count(*) FROM leaderboard_scores")!;

    [Fact]
    public void ReportLeaderboard_while_signed_out_sends_nothing()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = GameServiceManager.Instance;
        service.Init();

        service.ReportLeaderboard(10, GPGSIds.leaderboard_ranking);
        // Several frames give a wrongly queued report time to reach the database before the count
        // is taken.
        host.RunFrames(5);

        Assert.Equal(0L, ScoreRows(host));
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void The_leaderboard_keeps_each_players_best_score_with_its_time()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        // Taken before the reports, so the stored time, also in UTC ticks, cannot be smaller.
        var before = DateTime.UtcNow.Ticks;

        // The best score comes in the middle: 31 must replace 10, and 20 must not replace 31.
        // Keeping the first or the last score would both fail.
        foreach (var score in new long[] { 10, 31, 20 }) service.ReportLeaderboard(score, GPGSIds.leaderboard_ranking);
        host.RunFrames(2);

        var path = DatabasePath(host);
        Assert.Equal(31L, Scalar(path, "SELECT score FROM leaderboard_scores WHERE leaderboard_id = $id", ("$id", GPGSIds.leaderboard_ranking)));
        Assert.True((long)Scalar(path, "SELECT submitted_at FROM leaderboard_scores")! >= before);
        Assert.Equal(1L, ScoreRows(host));
    }

    /// <summary>
    /// long.MaxValue checks that a score keeps its full 64 bits. The id with SQL in it must be
    /// treated as plain text, just another unknown board.
    /// </summary>
    public static TheoryData<string, long, bool> ScoreReports => new()
    {
        { "ranking", 110, true },
        { "ranking", long.MaxValue, true },
        { "unknown", 110, false },
        { "'; DROP TABLE leaderboard_scores; --", 110, false },
    };

    [Theory]
    [MemberData(nameof(ScoreReports))]
    public void A_score_report_is_taken_only_for_a_configured_leaderboard(string board, long score, bool taken)
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);
        // The data uses the word "ranking" for the configured board; other texts are passed on as
        // ids unchanged.
        var id = board == "ranking" ? GPGSIds.leaderboard_ranking : board;
        bool? answer = null;

        Desktop.Leaderboards.ReportScore(score, id, ok => answer = ok);
        // The callback must not run inside the call itself; the answer arrives with a later frame.
        Assert.Null(answer);
        host.RunFrames(1);

        Assert.Equal(taken, answer);
        // A refused score has no row, and Scalar then gives null, which is also what the expected
        // side becomes.
        Assert.Equal(taken ? score : null, Scalar(DatabasePath(host), "SELECT score FROM leaderboard_scores WHERE leaderboard_id = $id", ("$id", id)));
    }

    /// <summary>"Sky Climber" (climb a ladder three turns in a row) is incremental with 3 steps; the others are standard.</summary>
    public static TheoryData<string, int[], int, bool> AchievementReports => new()
    {
        // achievement, steps reported in turn (0 = unlock), steps stored, unlocked
        { "standard", new[] { 0 }, 1, true },
        { "standard", new[] { 1 }, 0, false },         // a standard achievement cannot be advanced
        { "incremental", new[] { 1, 1 }, 2, false },
        { "incremental", new[] { 2, 5 }, 3, true },    // capped at its total
        { "incremental", new[] { 0 }, 3, true },       // unlocking fills it
        { "incremental", new[] { -1 }, 0, false },
        { "unknown", new[] { 0, 1 }, 0, false },
    };

    [Theory]
    [MemberData(nameof(AchievementReports))]
    public void Achievement_reports_unlock_and_advance_as_configured(string which, int[] reports, int steps, bool unlocked)
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        var id = which switch
        {
            "standard" => GPGSIds.achievement_win_in_3turns,
            "incremental" => GPGSIds.achievement_ride_ladder_three_consecutive,
            _ => "no-such-achievement",
        };

        foreach (var step in reports)
        {
            // 0 in the data selects the overload without steps, which unlocks; other numbers, -1
            // included, go to the overload that advances. With { 2, 5 } on three steps, the stored
            // value goes to 2 and then stops at 3.
            if (step == 0) service.ReportAchievemnet(id);
            else service.ReportAchievemnet(id, step);
            host.RunFrames(1);
        }

        var progress = ((DesktopAchievements)Desktop.Achievements).Progress()!;
        // Progress lists all configured achievements, also untouched ones, so the count stays 11
        // whatever was reported.
        Assert.Equal(11, progress.Count);
        // Null for the unknown id, which has no entry; the checks below read that as 0 steps and
        // locked.
        var mine = progress.SingleOrDefault(p => p.Definition.Id == id);
        Assert.Equal(steps, mine?.CurrentSteps ?? 0);
        Assert.Equal(unlocked, mine?.Unlocked ?? false);
        // An unlock time must exist exactly when the achievement is unlocked, so partial progress
        // may not set one.
        Assert.Equal(unlocked, mine?.UnlockedAt is not null);
        // Counts over the whole list, so a report that unlocked some other achievement would be
        // noticed.
        Assert.Equal(unlocked ? 1 : 0, progress.Count(p => p.Unlocked));
    }

    [Fact]
    public void An_unlocked_achievement_keeps_the_time_it_was_first_unlocked()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = SignIn(host);
        var id = GPGSIds.achievement_throw_6dice_3times_consecutive;
        service.ReportAchievemnet(id);
        host.RunFrames(1);
        var first = Scalar(DatabasePath(host), "SELECT unlocked_at FROM achievements WHERE achievement_id = $id", ("$id", id));

        // Reporting an unlocked achievement again must change nothing; an update that rewrote the
        // row would put in a later time.
        service.ReportAchievemnet(id);
        host.RunFrames(1);

        // Without this check, two missing times would compare as equal and the test would pass for
        // nothing.
        Assert.NotNull(first);
        Assert.Equal(first, Scalar(DatabasePath(host), "SELECT unlocked_at FROM achievements WHERE achievement_id = $id", ("$id", id)));
    }

    [Fact]
    public void Achievements_reported_while_signed_out_are_refused()
    {
        using var host = TestGame.NewHost(seed: 7);
        GameServiceManager.Instance.Init();
        bool? answer = null;

        // Goes to the desktop object directly because it takes a callback, so the refusal can be
        // seen as well as the empty table.
        Desktop.Achievements.ReportProgress(GPGSIds.achievement_win_in_3turns, 100, ok => answer = ok);
        host.RunFrames(1);

        Assert.False(answer);
        Assert.Equal(0L, Scalar(DatabasePath(host), "SELECT count(*) FROM achievements"));
    }

    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("  Robert'); DROP TABLE players; --  ", "Robert'); DROP TABLE players; --")]
    [InlineData("", null)]       // back to the system user name
    public void The_player_can_choose_a_display_name(string chosen, string? shown)
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);

        Assert.True(Desktop.SetDisplayName(chosen));

        // The second case loses its outer spaces but keeps its quotes and SQL as they are. A null
        // expectation stands for the system user name, which differs from machine to machine.
        Assert.Equal(shown ?? Environment.UserName, Desktop.DisplayName);
    }

    [Theory]
    [InlineData("a name far too long to be shown in one leaderboard row")]
    [InlineData("line\nbreak")]
    public void A_display_name_that_cannot_be_shown_is_refused(string chosen)
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);

        // One name is too long and the other holds a line break; either is refused whole, not
        // shortened or cleaned, so the name shown stays as it was.
        Assert.False(Desktop.SetDisplayName(chosen));

        Assert.Equal(Environment.UserName, Desktop.DisplayName);
    }
}
