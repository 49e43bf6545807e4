/*
 * Drives a battle into waits that the other side does not answer and checks the note, the buttons
 * and the silence afterwards. The search tests go through findMatch and conneting, then let the
 * host's clock run or report the opponent gone, and share AssertSearchEnded. The replay tests
 * first play to a finished match with OpponentWins. Counts of sent texts are taken after an end
 * and compared again later, to show that the repeating sends have stopped.
 */
namespace Game.Tests.Battle;

/// <summary>Every way a search, a dice-off or a replay request can end without the other side: each ends, and says why.</summary>
public sealed class SearchEndTests
{
    private const string OpponentStarts = "1,kr,0,0,Kim";

    /// <summary>
    /// An ended search is not an ended match: gameEnd stays false, the result panel stays shut and
    /// no win or loss sound plays, while the dice-off card offers its close and again buttons.
    /// </summary>
    private static void AssertSearchEnded(BattleHost b, string note)
    {
        Assert.Equal(note, b.DiceOff.note!.Text);
        Assert.True(b.DiceOff.closeBtn!.ActiveSelf);
        Assert.True(b.DiceOff.againBtn!.ActiveSelf);
        Assert.False(b.DiceOff.loading!.ActiveSelf);
        Assert.False(b.Game.gameEnd);
        Assert.False(MatchPanels.IsOpen(b.Game.resultPanel));
        Assert.DoesNotContain(b.Host.Sounds, s => s.Name is "snd_win" or "snd_lose");
    }

    [Fact]
    public void A_record_that_can_never_decide_the_dice_off_is_refused_once_and_the_search_still_ends()
    {
        using var b = new BattleHost();
        b.Host.RunFor(1.1);
        b.Game.findMatch();
        b.Game.conneting();
        // The bad record arrives each second for 61 s. It must neither restart the search clock
        // nor log its error more than once.
        for (int i = 0; i < 61; i++)
        {
            b.Messenger.Receive("FIRST=0,fr,0,9,Zero");
            b.Host.RunFor(1);
        }
        Assert.Equal(0, b.Game.guestNum);
        Assert.Equal("-", b.Game.comName!.Text);
        Assert.Equal(1, b.Host.Logs.Count(l => l.Level == LogLevel.Error && l.Text.Contains("without a dice-off number")));
        AssertSearchEnded(b, BattleManager.NobodyFoundNote);
        int sent = b.Sent("FIRST=").Count();
        b.Host.RunFor(5);
        Assert.Equal(sent, b.Sent("FIRST=").Count());

        Assert.True(b.Host.Tap("againBtn"));
        b.Host.Step();
        // One Battle load is the scene the test began in, the other is the reload made by the
        // again button.
        Assert.Equal(new[] { "Battle", "Battle" }, b.Host.SceneLoads.TakeLast(2));
    }

    [Fact]
    public void A_usable_record_after_an_unusable_one_is_taken_and_stops_the_search_clock()
    {
        using var b = new BattleHost();
        b.Host.RunFor(1.1);
        b.Game.findMatch();
        b.Game.conneting();
        b.Messenger.Receive("MYNUM=10000000");
        b.Messenger.Receive("FIRST=0,fr,0,9,Zero");
        // 58 s here and at least 5 s after the start make 63 s, longer than the 61 s in which the
        // search above gave up. An empty note therefore shows that the clock was stopped.
        b.Host.RunFor(58);
        b.Messenger.Receive("FIRST=" + OpponentStarts);
        Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 10));
        b.Host.RunFor(5);
        Assert.Equal("", b.DiceOff.note!.Text);
        Assert.Equal("Kim", b.Game.comName!.Text);
    }

    [Fact]
    public void The_opponent_leaving_during_the_dice_off_ends_the_search_with_nobodys_win_and_stops_the_first_texts()
    {
        using var b = new BattleHost();
        b.Host.RunFor(1.1);
        b.Game.findMatch();
        b.Game.conneting();
        b.Host.RunFor(2.05);
        b.Game.peerLeft();
        AssertSearchEnded(b, Panel_GameResult.OpponentLeftNote);
        int sent = b.Sent("FIRST=").Count();
        b.Host.RunFor(30);
        Assert.Equal(sent, b.Sent("FIRST=").Count());
    }

    [Fact]
    public void A_replay_request_unanswered_for_thirty_seconds_says_so_stops_asking_and_leaves_home_as_the_way_on()
    {
        using var b = new BattleHost();
        b.RunToFirstTurn(OpponentStarts);
        b.OpponentWins();
        b.Game.replayGame();
        // 29 s is just short of the limit, and the next 1.5 s carry the wait to 30.5 s, just past
        // it.
        b.Host.RunFor(29);
        Assert.Equal("", b.Result.winnerText!.Text);
        b.Host.RunFor(1.5);
        Assert.Equal(BattleManager.ReplayUnansweredNote, b.Result.winnerText.Text);
        Assert.False(b.Result.replayBtn!.Node.Get<TouchArea>()!.Enabled);
        int asked = b.Sent("REPLAY=").Count();
        b.Host.RunFor(5);
        Assert.Equal(asked, b.Sent("REPLAY=").Count());
        // The unanswered request changes the note only; the picture of the lost match stays.
        Assert.Equal("text_23", b.Result.winImg!.SpriteName);
    }

    [Fact]
    public void A_match_that_ends_under_the_exit_panel_is_no_longer_paused_and_after_a_replay_escape_pauses_again()
    {
        using var b = new BattleHost();
        b.RunToFirstTurn(OpponentStarts);
        b.Game.pause();
        b.OpponentWins();
        // The end of the match must clear the pause, or the flag would carry over into the replay
        // and the back key would close a pause instead of opening one.
        Assert.False(b.Game.isPause);

        b.Game.replayGame();
        b.Messenger.Receive("REPLAY=0,kr,0,0,Kim");
        // A replay holds a new dice-off, so both numbers have to arrive again before the match can
        // start.
        b.Messenger.Receive("MYNUM=10000000");
        b.Messenger.Receive("FIRST=" + OpponentStarts);
        Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 10));
        b.Host.PressKey(Key.Back);
        Assert.True(b.Game.isPause);
    }
}
