/*
 * Covers how a battle ends on one device: a loss, an opponent who leaves, a dropped connection and
 * the replay agreement. Most tests lose a match through LoseTheMatch, then call the game's methods
 * or feed it texts as the server would, and read the result panel, the sounds and the texts sent.
 * The rule they share is that the first outcome stands: later news may change the note and turn
 * replay off, but not the picture. A replay needs both sides to ask, in either order, and then
 * goes through a new dice-off.
 */
namespace Game.Tests.Battle;

public sealed class EndTests
{
    /// <summary>
    /// What follows the equals sign in a FIRST= or REPLAY= text. The leading 1 is the opponent's
    /// dice-off number, which wins the start against any larger local number.
    /// </summary>
    private const string OpponentStarts = "1,kr,0,0,Kim";

    private static void LoseTheMatch(BattleHost b)
    {
        b.RunToFirstTurn(OpponentStarts);
        b.OpponentWins();
    }

    [Fact]
    public void A_lost_match_stays_lost_when_the_winner_goes_home_and_only_replay_goes_off()
    {
        using var b = new BattleHost();
        LoseTheMatch(b);
        b.Host.RunFor(BoardController.ResultBeatSeconds); // the finish's beat
        Assert.True(MatchPanels.IsOpen(b.Game.resultPanel));
        Assert.Equal("text_23", b.Result.winImg!.SpriteName);
        Assert.Contains(b.Host.Sounds, s => s.Name == "snd_lose");

        // The winner leaving after the end changes the note and dims replay, but must not turn the
        // loss into a win: the picture stays text_23 and no snd_win plays.
        b.Game.peerLeft();
        Assert.Equal("text_23", b.Result.winImg.SpriteName);
        Assert.DoesNotContain(b.Host.Sounds, s => s.Name == "snd_win");
        Assert.Equal(Panel_GameResult.OpponentLeftNote, b.Result.winnerText!.Text);
        Assert.Equal(0.5f, b.Result.replayBtn!.Color.A);
        Assert.False(b.Result.replayBtn.Node.Get<TouchArea>()!.Enabled);
        // Calls the game directly, past the disabled button, so the game itself has to refuse to
        // send the request.
        b.Game.replayGame();
        Assert.Empty(b.Sent("REPLAY="));
    }

    [Theory]
    [InlineData("left")]
    [InlineData("lost")]
    [InlineData("unanswered")]
    public void A_battles_ending_note_stands_clear_of_the_result_picture_and_of_the_buttons(string why)
    {
        using var b = new BattleHost();
        b.RunToFirstTurn(OpponentStarts);
        if (why == "left") b.Game.peerLeft();
        else if (why == "lost") b.Game.Disconnected();
        else
        {
            b.OpponentWins();
            b.Game.replayGame();
            // Half a second past the answer time, so the request has run out and its note is up.
            b.Host.RunFor(BattleManager.ReplayAnswerSeconds + 0.5);
        }
        // The picture's position and scale are measured only after the result has had its time to
        // arrive.
        b.Host.RunFor(BoardController.ResultArrivalSeconds);
        var (picture, note, replay) = (b.Result.winImg!, b.Result.winnerText!, b.Result.replayBtn!);
        Assert.NotEqual("", note.Text);
        // Y grows upwards and a position is the node's centre, so the bottom edge is the centre
        // less half the scaled height. A picture at 100, 80 high at scale 0.5, ends at 80, and the
        // note's top may then reach 72 at most.
        float pictureBottom = picture.Node.LocalPosition.Y - picture.Height * picture.Node.LocalScale.Y / 2;
        float noteTop = note.Node.LocalPosition.Y + note.FontSize / 2, noteBottom = note.Node.LocalPosition.Y - note.FontSize / 2;
        float replayTop = replay.Node.LocalPosition.Y + replay.Height / 2;
        Assert.True(noteTop <= pictureBottom - 8, $"the note reaches {noteTop}, the picture's edge is at {pictureBottom}");
        Assert.True(noteBottom >= replayTop + 8, $"the note reaches down to {noteBottom}, the replay button up to {replayTop}");
    }

    [Fact]
    public void A_lost_connection_mid_match_brings_the_result_up_with_the_loss_and_says_so_once()
    {
        using var b = new BattleHost();
        b.RunToFirstTurn(OpponentStarts);
        b.Game.Disconnected();
        Assert.True(b.Game.gameEnd);
        Assert.True(MatchPanels.IsOpen(b.Game.resultPanel));
        Assert.Equal("text_23", b.Result.winImg!.SpriteName);
        Assert.Equal(Panel_GameResult.ConnectionLostNote, b.Result.winnerText!.Text);
        Assert.False(b.Result.replayBtn!.Node.Get<TouchArea>()!.Enabled);

        // The sounds are counted before the second Disconnected, so the check is that the repeat
        // adds none.
        int loses = b.Host.Sounds.Count(s => s.Name == "snd_lose");
        b.Game.Disconnected();
        Assert.Equal(loses, b.Host.Sounds.Count(s => s.Name == "snd_lose"));
    }

    [Fact]
    public void A_lost_connection_after_the_end_keeps_the_result_turns_replay_off_and_says_so()
    {
        using var b = new BattleHost();
        LoseTheMatch(b);
        b.Game.replayGame();
        b.Host.RunFor(1.05);
        // Counts the requests sent before the drop. Neither five more seconds nor a fresh
        // replayGame may raise that count once the connection is lost.
        int asked = b.Sent("REPLAY=").Count();
        b.Game.Disconnected();
        Assert.Equal("text_23", b.Result.winImg!.SpriteName);
        Assert.Equal(Panel_GameResult.ConnectionLostNote, b.Result.winnerText!.Text);
        Assert.False(b.Result.replayBtn!.Node.Get<TouchArea>()!.Enabled);
        b.Host.RunFor(5);
        Assert.Equal(asked, b.Sent("REPLAY=").Count());
        b.Game.replayGame();
        Assert.Equal(asked, b.Sent("REPLAY=").Count());
    }

    [Fact]
    public void Replay_asked_twice_sends_one_request_and_the_opponents_request_restarts_the_dice_off()
    {
        using var b = new BattleHost();
        LoseTheMatch(b);
        b.Game.replayGame();
        b.Host.RunFor(1.05);
        b.Game.replayGame();
        // Two more seconds give a second request time to show up if the repeated ask had caused
        // one.
        b.Host.RunFor(2);
        // One request, without a number: the server draws the new dice-off's.
        Assert.Equal(["REPLAY=0,"], b.Sent("REPLAY=").Select(t => t[..9]));

        // The local side has already asked, so this text completes the agreement: both flags are
        // cleared and the dice-off opens with no further press.
        b.Messenger.Receive("REPLAY=0,kr,0,0,Kim");
        Assert.False(b.Game.gameEnd);
        Assert.False(b.Game.myReplay || b.Game.guestReplay);
        Assert.True(MatchPanels.IsOpen(b.Game.firstPanel));
        Assert.False(b.Result.receiveReplayImg!.ActiveSelf);
        b.Messenger.Receive("MYNUM=10000000");
        b.Messenger.Receive("FIRST=" + OpponentStarts);
        Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 5));
        Assert.Equal((0, 0), (b.Game.myPos, b.Game.comPos));

        // Its repeats, sent until its own dice-off ended, do not count at the next result.
        b.Messenger.Receive("REPLAY=" + OpponentStarts);
        Assert.False(b.Game.guestReplay);
        Assert.False(b.Result.receiveReplayImg.ActiveSelf);
    }

    [Fact]
    public void The_opponents_request_shows_on_the_result_and_the_local_ask_restarts_at_once()
    {
        using var b = new BattleHost();
        LoseTheMatch(b);
        // The other order: the opponent asks first, so the request is only shown and remembered
        // until the local replayGame.
        b.Messenger.Receive("REPLAY=0,us,0,5,Sam");
        Assert.True(b.Result.receiveReplayImg!.ActiveSelf);
        Assert.True(b.Game.guestReplay);
        Assert.Contains(b.Host.Logs, l => l.Text == "receiveReplay");

        b.Game.replayGame();
        Assert.True(MatchPanels.IsOpen(b.Game.firstPanel));
        b.Messenger.Receive("MYNUM=10");
        b.Messenger.Receive("FIRST=77,us,0,5,Sam");
        // The opponent's number comes from FIRST=, replacing the 0 that the REPLAY= text carried.
        Assert.Equal(77, b.Game.guestNum);
        Assert.Equal("Sam", b.Game.comName!.Text);
        Assert.False(b.DiceOff.loading!.ActiveSelf);
        Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 5));
        // With MYNUM=10 against 77 the local number is the smaller, so the local side starts.
        Assert.Equal(b.Game.myNum <= 77, b.Game.isMyTurn);
    }
}
