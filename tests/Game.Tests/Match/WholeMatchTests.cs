/*
 * Plays one match from start to end and checks that the winner, the log line, the result panel and
 * the win count agree.
 */
namespace Game.Tests.Match;

public class WholeMatchTests
{
    [Fact]
    public void A_match_against_the_computer_with_side_1_on_auto_ends_on_100_with_the_result_up_and_the_total_stored()
    {
        using var m = new MatchHost(players: 1, auto1: true);
        Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 600), "the match never ended");
        // The panel is still on its way when gameEnd turns true, so its position is read later.
        m.Host.RunFor(BoardController.ResultArrivalSeconds + 0.2);
        var g = m.Game;
        Assert.True(g.myPos == 100 || g.comPos == 100);
        Assert.Equal(Vector3.Zero, g.resultPanel!.LocalPosition);
        bool won = g.myPos == 100;
        Assert.Contains(m.Host.Logs, l => l.Text == (won ? "win" : "lose"));
        Assert.Equal(won ? 10 : 1, Vars.winCount);
        Assert.Equal(Vars.winCount, m.Host.Settings.GetInt("winCount"));
    }
}
