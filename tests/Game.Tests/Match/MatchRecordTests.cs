/*
 * Brings matches to their different endings and reads what was stored with a direct query, through
 * Rows. Local matches run on MatchHost and battles on BattleHost, where the opponent's win,
 * departure or a lost connection is triggered by a call. The tests sign in before play and expect
 * exactly one row, so an ending reported twice fails as surely as a wrong column. Rows steps the
 * host, which therefore must still be alive when it is called.
 */
using Game.Platform.GameService;
using Game.Tests.Battle;
using static Game.Tests.GameService.ServiceTestKit;

namespace Game.Tests.Match;

/// <summary>Each way a match ends leaves one row in the table of matches, with who won and why.</summary>
public class MatchRecordTests
{
    private sealed record Row(string Mode, long Winner, string Opponent, long Rolls, long Ladders, long Snakes, long Points, string Note);

    private static List<Row> Rows(HeadlessHost host)
    {
        host.RunFrames(1); // the worker's write is done before the next frame
        using var c = Open(DatabasePath(host));
        using var cmd = c.CreateCommand();
        // The reader takes columns by position, so this order, the Get calls and the parameters of
        // Row have to change together.
        cmd.CommandText = "SELECT mode, winner_side, opponent, rolls, ladders, snakes, points_total, end_note FROM matches ORDER BY id";
        using var r = cmd.ExecuteReader();
        var rows = new List<Row>();
        while (r.Read()) rows.Add(new Row(r.GetString(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6), r.GetString(7)));
        return rows;
    }

    /// <summary>
    /// Starting from 500 points, a one-player match adds 10 for a win and 1 for a loss, while a
    /// two-player match leaves the total at 500 whoever wins.
    /// </summary>
    [Theory]
    [InlineData(1, true, "computer", 1, "Computer", 510)]
    [InlineData(1, false, "computer", 2, "Computer", 501)]
    [InlineData(2, true, "two_players", 1, "2P", 500)]
    [InlineData(2, false, "two_players", 2, "2P", 500)]
    public void A_match_on_this_device_is_recorded_as_it_ends_with_its_mode_winner_and_points_total(
        int players, bool side1Wins, string mode, int winner, string opponent, int points)
    {
        using var m = new MatchHost(players: players, signIn: true, winCount: 500);
        m.PlayToTheEnd(side1Wins);

        var row = Assert.Single(Rows(m.Host));
        Assert.Equal((mode, (long)winner, opponent, (long)points, ""), (row.Mode, row.Winner, row.Opponent, row.Points, row.Note));
        Assert.Equal(m.Game.totalTurn, row.Rolls);
    }

    [Fact]
    public void The_record_counts_the_ladders_climbed_and_snakes_met_on_the_way_not_the_ones_passed()
    {
        using var m = new MatchHost(signIn: true);
        m.RunToSide1Ready();
        m.Place(3, 1);
        m.Roll(1); // rests on the ladder's foot at 4 and climbs
        m.RunToHandOver();
        // The next roll is the computer's, forced to take it from 1 to 2.
        m.Game.setTestNum(1);
        m.RunToSide1Ready();
        m.Place(39, 2);
        m.Roll(5); // hops over the ladder's foot at 40, rests on the snake's head at 44 and slides
        m.RunToHandOver();
        m.RunToSide1Ready();
        m.Place(99, 2);
        m.Roll(1);
        Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 10));

        var row = Assert.Single(Rows(m.Host));
        // The three rolls are side 1's own, 1, 5 and 1: the computer also rolled in between and is
        // not in the figure. The ladder foot at 40 was only passed, so one ladder counts.
        Assert.Equal((3L, 1L, 1L), (row.Rolls, row.Ladders, row.Snakes));
    }

    /// <summary>
    /// Winner 1 is the local side and 2 the opponent: an opponent who leaves hands over the win,
    /// while a lost connection is recorded as a loss.
    /// </summary>
    public static TheoryData<string, long, string> BattleEnds => new()
    {
        { "the opponent reaches 100", 2, "" },
        { "the opponent reaches 100, then leaves", 2, "" },
        { "the opponent leaves mid-match", 1, Panel_GameResult.OpponentLeftNote },
        { "the connection is lost mid-match", 2, Panel_GameResult.ConnectionLostNote },
    };

    [Theory]
    [MemberData(nameof(BattleEnds))]
    public void A_battle_is_recorded_once_from_the_local_side_with_why_it_ended(string end, long winner, string note)
    {
        using var b = new BattleHost();
        SignIn(b.Host);
        // The last field is the name the row must show as opponent.
        b.RunToFirstTurn("1,kr,0,0,Kim");
        switch (end)
        {
            case "the opponent reaches 100":
                b.OpponentWins();
                break;
            case "the opponent reaches 100, then leaves":
                b.OpponentWins();
                // Leaving after the win must neither add a second row nor put a note on the first.
                b.Game.peerLeft();
                break;
            case "the opponent leaves mid-match":
                b.Game.peerLeft();
                break;
            // A new label in BattleEnds without a case of its own would end up here as a lost
            // connection.
            default:
                b.Game.Disconnected();
                break;
        }

        var row = Assert.Single(Rows(b.Host));
        Assert.Equal(("battle", winner, "Kim", note), (row.Mode, row.Winner, row.Opponent, row.Note));
    }
}
