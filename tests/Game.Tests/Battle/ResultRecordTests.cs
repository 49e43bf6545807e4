/*
 * Checks what a finished battle leaves behind in the desktop game service. The first test ends a
 * running match in each way listed in Endings and expects a single stored result with the right
 * winner and reason. The second ends a battle through noContest, during the match or still in the
 * dice-off, and expects no result, no change of points or score, and a note on whichever card is
 * open. Both sign in first and then send further end signals, which must add nothing.
 */
using Game.Tests.GameService;

namespace Game.Tests.Battle;

public sealed class ResultRecordTests
{
    /// <summary>
    /// Each row holds the key for the switch in the test, whether the local player won, and the
    /// stored reason. Losing one's own connection counts as a loss, the opponent's dropping as a
    /// win.
    /// </summary>
    public static TheoryData<string, bool, string> Endings => new()
    {
        { "goal", false, BattleManager.GoalEnd },
        { "left", true, BattleManager.LeftEnd },
        { "dropped", true, BattleManager.DroppedEnd },
        { "lost", false, BattleManager.ConnectionLostEnd },
        { "idle", true, BattleManager.IdleEnd },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_battle_end_is_stored_once_in_the_game_service_database_as_won_or_lost_and_why(string ending, bool won, string why)
    {
        using var b = new BattleHost();
        ServiceTestKit.SignIn(b.Host);
        b.RunToFirstTurn("1,kr,0,0,Kim");
        Action end = ending switch
        {
            "goal" => b.OpponentWins,
            "left" => b.Game.peerLeft,
            "dropped" => b.Game.peersDisconnected,
            "lost" => b.Game.Disconnected,
            _ => () => b.Messenger.Receive($"END={b.Messenger.Seat},idle"),
        };
        // The idle ending reads Seat only when it is invoked, so the seat must be set before end()
        // runs. It then receives END=2,idle, which names this side as the winner.
        b.Messenger.Seat = 2;
        end();
        // What follows an end (the room closing after it) adds nothing.
        b.Game.Disconnected();
        b.Host.RunFor(0.5);

        var results = ServiceTestKit.Desktop.BattleResults;
        // The wait is in real time and steps no frames, since the result may reach the database
        // after end() has returned.
        Assert.True(SpinWait.SpinUntil(() => results.Latest(10).Count > 0, TimeSpan.FromSeconds(5)), "no result was stored");
        // More frames give a second, unwanted result the chance to appear before Single counts
        // them.
        b.Host.RunFor(0.5);
        var stored = Assert.Single(results.Latest(10));
        Assert.Equal((won, why, "Kim"), (stored.Won, stored.Why, stored.Opponent));
    }

    [Theory]
    [InlineData(true)]  // mid-match: the result card says so
    [InlineData(false)] // in the dice-off: the card ends the search saying so
    public void A_battle_lost_with_its_server_is_no_contest_nothing_stored_no_points_no_score_and_the_card_leads_home(bool started)
    {
        using var b = new BattleHost();
        ServiceTestKit.SignIn(b.Host);
        // A points total other than zero makes both a gain and a loss visible in the later check.
        b.Host.World.Settings.SetInt("winCount", 120);
        if (started) b.RunToFirstTurn("1,kr,0,0,Kim");
        else
        {
            // No opponent record is received on this path, so the match has not started and the
            // dice-off card is the one on screen.
            b.Host.RunFor(1.1);
            b.Game.findMatch();
            b.Game.conneting();
        }
        var score = ServiceTestKit.RankingScore(b.Host);
        b.Game.noContest();
        // What follows (the connection closing) adds nothing.
        b.Game.Disconnected();
        b.Game.peersDisconnected();
        b.Host.RunFor(2);

        Assert.Empty(ServiceTestKit.Desktop.BattleResults.Latest(10));
        Assert.Equal(120, b.Host.World.Settings.GetInt("winCount"));
        Assert.Equal(score, ServiceTestKit.RankingScore(b.Host));
        // Either sound would tell the player that the battle had been decided.
        Assert.DoesNotContain(b.Host.Sounds, s => s.Name is "snd_win" or "snd_lose");
        if (started)
        {
            Assert.True(MatchPanels.IsOpen(b.Game.resultPanel));
            Assert.Equal(Panel_GameResult.NoContestNote, b.Result.winnerText!.Text);
            Assert.Equal("NO CONTEST", b.Result.headerText!.Text);
            Assert.False(b.Result.winImg!.Visible);
            Assert.False(b.Result.replayBtn!.Node.Get<TouchArea>()!.Enabled);
            Assert.True(b.Result.okBtn!.ActiveSelf);
        }
        else
        {
            Assert.False(MatchPanels.IsOpen(b.Game.resultPanel));
            Assert.Equal(Panel_GameResult.NoContestNote, b.DiceOff.note!.Text);
            Assert.True(b.DiceOff.closeBtn!.ActiveSelf);
        }
    }
}
