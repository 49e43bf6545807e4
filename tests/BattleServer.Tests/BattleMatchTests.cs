/*
 * Plays BattleMatch directly, with chosen dice values in place of random ones, so every square can
 * be worked out by hand. A match takes no roll until Start names the first seat; after that the
 * turn passes with each roll until a goal or End closes it, and only then does Replay return it to
 * the dice-off.
 */
using BattleRules;

namespace BattleServer.Tests;

public sealed class BattleMatchTests
{
    [Theory]
    [InlineData(5, 9, 1)]
    [InlineData(9, 5, 2)]
    [InlineData(7, 7, 1)] // a tie goes to seat 1
    public void The_smaller_dice_off_number_starts(long seat1, long seat2, int starter) => Assert.Equal(starter, BattleMatch.Starter(seat1, seat2));

    [Fact]
    public void Rolls_alternate_move_by_the_board_and_the_goal_ends_the_match_for_the_roller()
    {
        var match = new BattleMatch();
        Assert.NotNull(match.RollRefusal(1));
        match.Start(2);
        Assert.NotNull(match.RollRefusal(1));
        // Roll returns the square left and the square finally reached, ladder or snake included.
        Assert.Equal((0, 16), match.Roll(2, 4)); // 4's ladder
        Assert.Equal(1, match.Turn);
        Assert.Equal((0, 6), match.Roll(1, 6));
        Assert.Equal((16, 20 + 54), match.Roll(2, 4)); // 20's ladder
        Assert.Equal(3, match.Rolls);
        // Seat 2 goes from 74 to 75, 81, 87 and 92, then lands on 98 and slides to 78. Seat 1
        // rolls only because turns must alternate.
        foreach (var (mine, theirs, theyReach) in new[] { (1, 1, 75), (2, 6, 81), (1, 6, 87), (1, 5, 92), (1, 6, 78) }) // 98 is a snake
        {
            match.Roll(1, mine);
            match.Roll(2, theirs);
            Assert.Equal(theyReach, match.SquareOf(2));
        }
        match.Roll(1, 1);
        Assert.Equal((78, 100), match.Roll(2, 2)); // 80's ladder reaches the goal
        Assert.Equal((BattlePhase.Ended, 2, BattleEnd.Goal, 0), (match.Phase, match.Winner, match.EndReason, match.Turn));
        Assert.Equal("The match is over.", match.RollRefusal(1));
        match.End(1, BattleEnd.Left);
        Assert.Equal(2, match.Winner); // an ended match stays as it ended
    }

    [Fact]
    public void Nothing_out_of_turn_or_out_of_range_is_played()
    {
        var match = new BattleMatch();
        match.Start(1);
        // The value 3 is valid, so only the turn can be the reason for this refusal.
        Assert.Throws<InvalidOperationException>(() => match.Roll(2, 3));
        foreach (int value in new[] { 0, 7, -1, int.MaxValue })
            Assert.Throws<ArgumentOutOfRangeException>(() => match.Roll(1, value));
        Assert.Throws<ArgumentOutOfRangeException>(() => match.RollRefusal(3));
        // The refused calls left no trace: nobody moved, no roll was counted and seat 1 still has
        // the turn.
        Assert.Equal((0, 0, 0, 1), (match.SquareOf(1), match.SquareOf(2), match.Rolls, match.Turn));
    }

    [Fact]
    public void A_replay_after_the_end_starts_a_fresh_dice_off_and_none_before_it()
    {
        var match = new BattleMatch();
        Assert.False(match.Replay());
        match.Start(1);
        match.Roll(1, 5);
        Assert.False(match.Replay());
        match.End(1, BattleEnd.Idle);
        Assert.True(match.Replay());
        Assert.Equal((BattlePhase.DiceOff, 0, 0, 0), (match.Phase, match.SquareOf(1), match.Rolls, match.Winner));
    }
}
