/*
 * Tests the record of finished matches and the statistics drawn from it. Matches are built with a
 * short helper, recorded through GameServiceManager, stored during the next frame and read back
 * for the signed-in player. The expected numbers show which matches count towards which figure:
 * opponents who left, two-player games and losses are each treated differently. Other tests start
 * from databases built at an older schema version, make a write fail halfway, or record while
 * signed out.
 */
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.GameService;

/// <summary>The table of finished matches, its totals, and the statistics read from them.</summary>
public sealed class MatchHistoryTests
{
    /// <summary>
    /// In UTC on purpose: the statistics give local times, so a missing conversion shows on any
    /// machine whose zone is not UTC.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Winner is the side number, 1 being the player's own side, so 1 counts as a win and 2 as a
    /// loss.
    /// </summary>
    private static FinishedMatch Match(MatchMode mode, int winner, int rolls, long points, string note = "", int ladders = 0, int snakes = 0,
        string opponent = "Computer", int day = 0) =>
        new(mode, winner, opponent, rolls, ladders, snakes, points, note, Noon.AddDays(day));

    /// <summary>Records the matches in order through the game's door to the service and runs until they are stored.</summary>
    private static void RecordAll(HeadlessHost host, IEnumerable<FinishedMatch> matches)
    {
        // Expects SignIn to have run already; without a signed-in player nothing is recorded.
        // RecordMatch is called here without a callback, so a failure shows only in later checks.
        var service = GameServiceManager.Instance;
        foreach (var m in matches) service.RecordMatch(m);
        host.RunFrames(1);
    }

    private static MatchStatistics Statistics() => ((DesktopMatchHistory)Desktop.Matches).Read(Desktop.PlayerId)!;

    [Fact]
    public void The_statistics_come_from_the_finished_matches_with_a_streak_broken_by_a_loss_and_battles()
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);
        RecordAll(host, new[]
        {
            Match(MatchMode.Computer, 1, rolls: 14, points: 10, ladders: 2, snakes: 1),
            Match(MatchMode.Computer, 1, rolls: 9, points: 20, ladders: 1),
            Match(MatchMode.Computer, 2, rolls: 20, points: 21, snakes: 3),   // breaks the streak of two
            Match(MatchMode.Battle, 1, rolls: 3, points: 21, note: Panel_GameResult.OpponentLeftNote, opponent: "Kim"), // a win, not a fast one
            Match(MatchMode.TwoPlayers, 2, rolls: 5, points: 21, ladders: 4, opponent: "2P"), // neither extends nor breaks it
            Match(MatchMode.Battle, 1, rolls: 11, points: 21, opponent: "Rival"),
            Match(MatchMode.Computer, 1, rolls: 12, points: 31),               // the streak reaches three
            Match(MatchMode.Battle, 2, rolls: 8, points: 31, note: Panel_GameResult.ConnectionLostNote, opponent: "Kim"),
        });

        var s = Statistics();

        // Arguments after the mode are played, won, lost, ladders, snakes and fastest win. For
        // Computer, rolls of 14, 9 and 12 won and 20 lost, so the fastest is 9; ladders are 2+1
        // and snakes 1+3.
        Assert.Equal(new ModeTotals(MatchMode.Computer, 4, 3, 1, 3, 4, 9), s.Of(MatchMode.Computer));
        Assert.Equal(new ModeTotals(MatchMode.TwoPlayers, 1, 0, 1, 4, 0, null), s.Of(MatchMode.TwoPlayers));
        // The fastest battle is 11 although one was won in 3 rolls, because that opponent left and
        // the match was not played to its end.
        Assert.Equal(new ModeTotals(MatchMode.Battle, 3, 2, 1, 0, 0, 11), s.Of(MatchMode.Battle));
        // In order the run goes 1, 2, 0, 1, 1 (two-player game skipped), 2, 3, 0. So the longest
        // is 3 and the last loss leaves the current one at 0.
        Assert.Equal((3, 0), (s.LongestStreak, s.CurrentStreak));
        // Five wins, three against the computer and two battles, over seven matches. The
        // two-player game is left out here, though it is in the eight played and its four ladders
        // are in the seven below.
        Assert.Equal(5.0 / 7, s.WinRate!.Value, 6);
        Assert.Equal((9, 8, 7, 4), (s.FastestWin, s.Played, s.Ladders, s.Snakes));
        // Oldest first, as a chart runs, while Latest is newest first. All eight matches share one
        // end time, so that time alone cannot give either order.
        Assert.Equal(new long[] { 10, 20, 21, 21, 21, 21, 31, 31 }, s.PointsTotals);
        Assert.Equal(new[] { "Kim", "Computer", "Rival", "2P", "Kim" }, s.Latest.Take(5).Select(m => m.Opponent));
        Assert.Equal(Match(MatchMode.Battle, 2, rolls: 8, points: 31, note: Panel_GameResult.ConnectionLostNote, opponent: "Kim")
            with { EndedAt = Noon.ToLocalTime() }, s.Latest[0]);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void Before_any_match_there_is_no_win_rate_and_no_fastest_win()
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);

        var s = Statistics();

        Assert.Equal((0, 0, 0), (s.Played, s.LongestStreak, s.Latest.Count));
        // Null and not 0, so that having played nothing can be told from having lost everything.
        Assert.Null(s.WinRate);
        Assert.Null(s.FastestWin);
        Assert.Equal(ModeTotals.None(MatchMode.Battle), s.Of(MatchMode.Battle));
    }

    [Fact]
    public void The_screen_lists_the_latest_twenty_and_the_chart_the_last_fifty_while_the_totals_count_every_match()
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);
        // Match i takes 100 - i rolls and carries i points, so each can be recognised by its
        // points. The chart keeps 6 to 55, the list 55 down to 36, and the fastest win is match 55
        // with 45 rolls.
        RecordAll(host, Enumerable.Range(1, 55).Select(i => Match(MatchMode.Computer, 1, rolls: 100 - i, points: i)));

        var s = Statistics();

        Assert.Equal(Enumerable.Range(6, 50).Select(i => (long)i), s.PointsTotals);
        Assert.Equal(Enumerable.Range(36, 20).Reverse().Select(i => (long)i), s.Latest.Select(m => m.PointsTotal));
        Assert.Equal((55, 55, 45), (s.Played, s.LongestStreak, s.FastestWin));
    }

    [Fact]
    public void A_match_whose_totals_cannot_be_written_leaves_no_row_either()
    {
        using var host = TestGame.NewHost(seed: 7);
        SignIn(host);
        RecordAll(host, new[] { Match(MatchMode.Computer, 1, rolls: 10, points: 10) });
        // The first match is recorded before this, so a totals row exists for the next one to
        // update and the trigger has something to stop. ABORT undoes only the failing statement,
        // so a match row inserted earlier in the same transaction would stay unless the service
        // rolls back.
        Execute(DatabasePath(host), "CREATE TRIGGER full BEFORE UPDATE ON match_totals BEGIN SELECT RAISE(ABORT, 'disk full'); END");

        bool? recorded = null;
        // Recorded directly on the platform's history to get the answer, which RecordAll does not
        // ask for.
        Desktop.Matches.Record(Match(MatchMode.Computer, 1, rolls: 7, points: 20), ok => recorded = ok);
        host.RunFrames(1);

        Assert.False(recorded);
        Assert.Equal(1L, Scalar(DatabasePath(host), "SELECT count(*) FROM matches"));
        // The fastest win stays at 10: the 7 rolls of the failed match must not reach the
        // statistics.
        Assert.Equal((1, 10), (Statistics().Played, Statistics().FastestWin));
        Assert.Contains("recording a match failed", Assert.Single(Errors(host)).Text);
    }

    [Fact]
    public void A_database_of_the_build_before_gains_the_table_and_keeps_its_player()
    {
        var dir = Path.Combine(Path.GetTempPath(), "snl-matches-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, GameServiceDatabase.FileName);
            // Builds the file at schema version 2 under the name the service looks for. Player and
            // schema must be in place before the host starts, since its opening of the file does
            // the rest of the upgrade.
            GameServiceDatabase.Migrate(path, 2);
            Execute(path, "INSERT INTO players (id, is_local, created_at, display_name) VALUES (1, 1, 0, 'Ana')");
            using var host = TestGame.NewHost(seed: 7, dataDir: dir);
            SignIn(host);

            RecordAll(host, new[] { Match(MatchMode.Battle, 1, rolls: 12, points: 0, opponent: "Kim") });

            // The local profile that was already there is taken over, with its name and id,
            // instead of a new one being made.
            Assert.Equal(("Ana", 1L), (Desktop.DisplayName, Desktop.PlayerId));
            Assert.Equal(new ModeTotals(MatchMode.Battle, 1, 1, 0, 0, 0, 12), Statistics().Of(MatchMode.Battle));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_database_that_kept_battles_twice_keeps_each_once_with_why_it_ended()
    {
        var dir = Path.Combine(Path.GetTempPath(), "snl-matches-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, GameServiceDatabase.FileName);
            GameServiceDatabase.Migrate(path, 4);
            // The two battles lie an hour apart, far more than the offsets added below. Kim's
            // result at +20000 is nearer to the computer match at +1000 than to Kim's own row, so
            // pairing by closest time alone would give the reason to the wrong match.
            long at = GameServiceSession.ToStored(Noon), later = GameServiceSession.ToStored(Noon.AddHours(1));
            Execute(path, "INSERT INTO players (id, is_local, created_at, display_name) VALUES (1, 1, 0, 'Ana')");
            // Each battle was written to both tables, a moment apart; a local match only to the first.
            Execute(path, $"""
                INSERT INTO matches (player_id, mode, winner_side, opponent, rolls, ladders, snakes, points_total, end_note, ended_at) VALUES
                    (1, 'battle', 1, 'Kim', 20, 1, 2, 10, '', {at}),
                    (1, 'computer', 2, 'Computer', 9, 0, 0, 11, '', {at + 1000}),
                    (1, 'battle', 2, 'Bo', 4, 0, 0, 11, 'Connection lost', {later});
                INSERT INTO battle_results (player_id, won, why, opponent, ended_at) VALUES
                    (1, 1, 'goal', 'Kim', {at + 20000}), (1, 0, 'connection lost', 'Bo', {later + 3000});
                """);
            using var host = TestGame.NewHost(seed: 7, dataDir: dir);
            SignIn(host);

            // Ten is more than the two battles could fill even if both copies had been kept, so a
            // duplicate would appear in the list.
            var battles = Desktop.BattleResults.Latest(10).Select(b => (b.Won, b.Why, b.Opponent));
            Assert.Equal([(false, "connection lost", "Bo"), (true, "goal", "Kim")], battles);
            // The history's own rows carry the reasons now, the local match none.
            Assert.Equal(["goal", "", "connection lost"], Statistics().Latest.Select(m => m.Why).Reverse());
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Signed_out_nothing_is_recorded_and_the_screen_asks_to_sign_in()
    {
        using var host = TestGame.NewHost(seed: 7);
        var service = GameServiceManager.Instance;
        service.Init();
        bool? recorded = null;
        // Init ran but no login, so there is no player to record for: the answer is false, and it
        // still needs a frame to arrive.
        Desktop.Matches.Record(Match(MatchMode.Computer, 1, rolls: 7, points: 20), ok => recorded = ok);
        host.RunFrames(1);

        service.ShowStatistics();

        Assert.False(recorded);
        // The screen opens even when signed out, with a message in the place of the statistics.
        var content = host.Find(ServiceOverlay.RootName)!.FindChild("panel/body/content")!;
        Assert.Equal("Sign in to see your statistics.", content.FindChild("message")!.Get<Label>()!.Text);
    }
}
