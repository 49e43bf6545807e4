/*
 * Plays single turns against a scripted server to check who may roll, when a value is played and
 * what the screen shows. A local roll sends ROLL and keeps the die tumbling until MOVE= brings the
 * value; the opponent's rolls arrive as MOVE= too. Whose token moves depends on the turn in which
 * the value is played, so values that come early are queued. The tests reach a turn with
 * RunToFirstTurn or by sending MYNUM and FIRST, and RunToHandOver plays a move to its end.
 */
namespace Game.Tests.Battle;

public sealed class TurnTests
{
    // The server's number for the local player (BattleHost's) is below this one, so it starts; with 1 the opponent starts.
    private const string LocalStarts = "99999998,kr,0,0,Kim", OpponentStarts = "1,kr,0,0,Kim";

    [Theory]
    [InlineData(0.0)] // the value is there before the tumble's eight frames are out: today's timing
    [InlineData(0.6)] // a slow round trip: the die tumbles on until the value comes
    public void A_local_roll_asks_once_tumbles_until_the_servers_value_and_moves_the_token_that_far(double roundTrip)
    {
        using var b = new BattleHost();
        b.RunToFirstTurn(LocalStarts);
        Assert.True(b.Game.isMyTurn);
        b.Host.PressKey(Key.Enter);
        // The local side only asks. It must not send a MOVE= of its own, because the value is the
        // server's to give.
        Assert.Equal(["ROLL"], b.Messenger.Sent.Where(t => t is "ROLL" || t.StartsWith("MOVE=")));
        Assert.Equal(DiceNames.Frame(1, 1), b.Game.dice!.SpriteName);
        b.Host.RunFor(roundTrip);
        Assert.False(b.Game.isReady);
        // Frames 9 to 14 show the die at rest on 1 to 6, so a value v is frame v + 8 and 3 is
        // frame 11. None of them may show while the value is still unknown.
        if (roundTrip > 0) Assert.DoesNotContain(b.Game.dice.SpriteName, Enumerable.Range(9, 6).Select(f => DiceNames.Frame(1, f)));
        b.Messenger.Receive("MOVE=3");
        b.Host.RunFor(0.4);
        Assert.Equal(DiceNames.Frame(1, 3 + 8), b.Game.dice.SpriteName);
        b.RunToHandOver();
        Assert.Equal(3, b.Game.randNum);
        // The token goes forward by the roll and then by the Vars.steps entry of the square it
        // reached.
        Assert.Equal(3 + Vars.steps[3], b.Game.myPos);
        Assert.Single(b.Sent("ROLL"));
        Assert.Empty(b.Sent("MOVE="));
        Assert.False(b.Game.isMyTurn);
        Assert.False(b.Game.hand!.ActiveSelf);
    }

    [Fact]
    public void A_roll_the_server_refuses_settles_the_die_and_the_next_tap_asks_again()
    {
        using var b = new BattleHost();
        b.RunToFirstTurn(LocalStarts);
        b.Host.PressKey(Key.Enter);
        b.Host.RunFor(0.6);
        // A refusal of another kind changes nothing; the roll's own refusal ends the tumble.
        b.Game.refused("Your record is in already: it is sent once a match.");
        // Long enough for the die to settle if the unrelated refusal had wrongly ended the tumble.
        b.Host.RunFor(0.3);
        Assert.False(b.Game.isReady);
        b.Game.refused(BattleRules.BattleMatch.RollTooSoon);
        b.Host.RunFor(0.3);
        // The refused roll gives the turn back unspent: the die is ready, the hand points at it
        // again and the token has not moved.
        Assert.True(b.Game.isReady && b.Game.isMyTurn && b.Game.hand!.ActiveSelf);
        Assert.Contains(b.Game.dice!.SpriteName, Enumerable.Range(9, 6).Select(f => DiceNames.Frame(1, f)));
        Assert.Equal(0, b.Game.myPos);

        b.Host.PressKey(Key.Enter);
        // The count covers the refused request and the new one, so one tap sent exactly one more.
        Assert.Equal(2, b.Sent("ROLL").Count());
        b.Messenger.Receive("MOVE=2");
        b.RunToHandOver();
        Assert.Equal(2 + Vars.steps[2], b.Game.myPos);
    }

    [Fact]
    public void Keys_and_taps_roll_only_on_the_local_turn_after_the_dice_off()
    {
        using var b = new BattleHost();
        b.Host.RunFor(1.1);
        b.Game.conneting();
        // The room is complete but no numbers have been exchanged, so neither way of rolling may
        // reach the server.
        b.Game.clickDice();
        b.Game.drop_dice();
        Assert.Empty(b.Sent("ROLL"));
        Assert.Equal(0, b.Game.randNum);

        b.Host.RunFor(1.1);
        b.Messenger.Receive("MYNUM=10000000");
        b.Messenger.Receive("FIRST=" + OpponentStarts);
        // The match now runs, but 1 is below 10000000 and the lower number starts, so the turn is
        // the opponent's and key and tap are ignored.
        Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 10));
        b.Host.PressKey(Key.Space);
        b.Game.clickDice();
        Assert.Empty(b.Sent("ROLL"));
    }

    [Fact]
    public void Rolls_that_come_early_wait_and_are_played_in_order_and_one_in_the_local_turn_is_the_servers_roll_for_this_side()
    {
        using var b = new BattleHost();
        b.Host.RunFor(1.1);
        b.Game.conneting();
        // Two rolls before this side's dice-off is over (the opponent started there, and the local move followed).
        b.Messenger.Receive("MOVE=3");
        // The roll is held back, not dropped: it counts as pending and the opponent's token stays
        // at 0.
        Assert.Equal(1, b.Game.PendingMoves);
        Assert.Equal(0, b.Game.comPos);
        b.Host.RunFor(1.1);
        b.Messenger.Receive("MYNUM=10000000");
        b.Messenger.Receive("FIRST=" + OpponentStarts);
        Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 10));
        // One frame after the start is enough to take the waiting roll from the queue, and the die
        // is busy with it at once.
        b.Host.Step();
        Assert.Equal(0, b.Game.PendingMoves);
        Assert.False(b.Game.isReady);
        b.RunToHandOver();
        Assert.Equal(3, b.Game.comPos);

        // Now the local turn: a roll that comes unasked is the server's for this side (its turn ran out there), played at once.
        int errors = b.Errors;
        b.Messenger.Receive("MOVE=4");
        b.Host.Step();
        Assert.False(b.Game.isReady);
        b.RunToHandOver();
        Assert.Equal(4 + Vars.steps[4], b.Game.myPos);
        Assert.Equal(3, b.Game.comPos);
        // The move was played without this side asking, so it must not send a late request for the
        // same turn.
        Assert.Empty(b.Sent("ROLL"));

        // The opponent's roll arrives during its own move's tumble... and the next local one waits for the hand-over.
        b.Messenger.Receive("MOVE=2");
        b.Host.Step();
        b.Messenger.Receive("MOVE=1");
        // The 2 is already being played, so only the 1 is left waiting. Played at once, it would
        // move the wrong token.
        Assert.Equal(1, b.Game.PendingMoves);
        b.RunToHandOver();
        Assert.Equal(3 + 2 + Vars.steps[5], b.Game.comPos);
        b.Host.Step();
        Assert.Equal(0, b.Game.PendingMoves);
        b.RunToHandOver();
        // The second local move starts from where the first ended. With p = 4 + steps[4], the
        // token goes to p + 1 and then on by steps[p + 1].
        Assert.Equal(4 + Vars.steps[4] + 1 + Vars.steps[4 + Vars.steps[4] + 1], b.Game.myPos);
        Assert.Equal(errors, b.Errors);
    }

    [Fact]
    public void The_pause_panel_leaves_the_match_running_and_an_opponent_roll_is_played_under_it()
    {
        using var b = new BattleHost();
        b.RunToFirstTurn(OpponentStarts);
        b.Game.pause();
        Assert.True(b.Game.isPause);
        b.Messenger.Receive("MOVE=5");
        b.RunToHandOver();
        Assert.Equal(5, b.Game.comPos);
        // Pausing must not slow the clock, since the other side and the server play on.
        Assert.Equal(1f, b.Host.World.Time.TimeScale);
        b.Host.PressKey(Key.Back);
        Assert.False(b.Game.isPause);
    }

    [Fact]
    public void Under_the_exit_panel_the_die_still_rolls_by_tap_and_key_while_the_rest_of_the_screen_stays_covered()
    {
        using var b = new BattleHost();
        b.Host.RunFor(1.1);
        b.Game.conneting();
        b.Host.RunFor(1.1);
        // The die may be reached through the exit panel but not through the dice-off card, so both
        // covers are tested.
        Assert.False(b.Host.Tap("dice"), "the die took a tap through the dice-off");
        b.Messenger.Receive("MYNUM=10000000");
        b.Messenger.Receive("FIRST=" + LocalStarts);
        Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 10));

        b.Host.PressKey(Key.Back);
        b.Host.RunFor(0.3);
        Assert.True(b.Game.isPause && MatchPanels.IsOpen(b.Game.exitPanel));
        // This tap shows that the panel still blocks what is behind it, so the die is an exception
        // and not a sign of a missing cover.
        Assert.False(b.Host.Tap("sndBtn"), "the screen behind the exit panel took a tap");
        Assert.True(b.Host.Tap("dice"), "the die under the exit panel took no tap");
        Assert.Single(b.Sent("ROLL"));
        b.Messenger.Receive("MOVE=1");
        b.RunToHandOver();
        // The turn is the opponent's after the local move, so this 2 is its roll and brings the
        // turn back for the key press.
        b.Messenger.Receive("MOVE=2");
        b.RunToHandOver();
        b.Host.PressKey(Key.Space);
        Assert.Equal(2, b.Sent("ROLL").Count());
        b.Messenger.Receive("MOVE=1");
        b.RunToHandOver();
        // Two local rolls and one from the opponent have been played, and none of them closed the
        // panel or ended the pause.
        Assert.True(b.Game.isPause && MatchPanels.IsOpen(b.Game.exitPanel));

        // Its own buttons and the back key still work.
        Assert.True(b.Host.Tap("resumeBtn"));
        b.Host.RunFor(0.6);
        Assert.False(b.Game.isPause || MatchPanels.IsOpen(b.Game.exitPanel));
        b.Host.PressKey(Key.Back);
        Assert.True(b.Game.isPause);
        // The back key works both ways: it opens the panel when it is shut and closes it when it
        // is open.
        b.Host.PressKey(Key.Back);
        Assert.False(b.Game.isPause);
    }

    [Fact]
    public void The_turn_plate_says_whose_turn_it_is_over_that_sides_corner()
    {
        using var b = new BattleHost();
        b.RunToFirstTurn(OpponentStarts);
        Assert.True(b.Game.turnBanner!.ActiveSelf);
        Assert.Equal(BattleManager.OpponentRollingText, b.Game.turnText!.Text);
        // The opponent's corner is on the right and the local one on the left, so the sign of X
        // tells which side the plate is over.
        Assert.True(b.Game.turnBanner.LocalPosition.X > 0);
        b.Messenger.Receive("MOVE=3");
        b.RunToLocalTurn();
        Assert.Equal("YOUR TURN", b.Game.turnText.Text);
        Assert.True(b.Game.turnBanner.LocalPosition.X < 0);
    }

    [Fact]
    public void A_local_turn_left_alone_counts_down_its_last_ten_seconds_then_rolls_by_itself()
    {
        using var b = new BattleHost();
        b.RunToFirstTurn(LocalStarts);
        var count = b.Game.idleCount!;
        // The automatic roll comes at 20 s and the count shows for the last ten, so at 9.9 s it is
        // still hidden.
        b.Host.RunFor(9.9);
        Assert.False(count.Node.ActiveSelf);
        // At 10.1 s there are 9.9 s left, which the text rounds up to 10.
        b.Host.RunFor(0.2);
        Assert.True(count.Node.ActiveSelf);
        Assert.Equal("Auto roll in 10", count.Text);
        // The ring round the die runs down with it, gold at first and red in its last seconds.
        var ring = b.Game.idleRing!;
        Assert.True(ring.Node.ActiveSelf);
        int fullRing = ring.Lit;
        Assert.False(ring.IsUrgent);
        // At 15.1 s about half of the ten seconds is left, so about half of the ring is lit. The
        // margin of 2 allows for whole segments and frame timing.
        b.Host.RunFor(5);
        Assert.InRange(ring.Lit, fullRing / 2 - 2, fullRing / 2 + 2);
        Assert.False(ring.IsUrgent);
        // At 19.6 s only 0.4 s is left: the text rounds up to 1, and the ring is nearly empty but
        // still has a lit segment.
        b.Host.RunFor(4.5);
        Assert.True(ring.IsUrgent);
        Assert.InRange(ring.Lit, 1, fullRing / 5);
        Assert.Equal("Auto roll in 1", count.Text);
        Assert.Empty(b.Sent("ROLL"));
        // This passes 20 s, at 20.1 s. The request goes out once, and both the count and the ring
        // disappear without waiting for the value.
        b.Host.RunFor(0.5);
        Assert.Single(b.Sent("ROLL"));
        Assert.False(count.Node.ActiveSelf);
        Assert.False(ring.Node.ActiveSelf);
        b.Messenger.Receive("MOVE=5");
        b.RunToHandOver();
        Assert.True(b.Game.myPos > 0);
    }
}
