/*
 * Runs the dice-off in a headless battle whose messenger the test feeds by hand. The local number
 * goes in through setMyNum, the opponent's comes as a FIRST= text, and the host then runs until
 * isGameStart marks the verdict. The checks cover who starts, that the faces fit that outcome and
 * agree between two devices, and that the order in which the numbers come does not matter.
 */
namespace Game.Tests.Battle;

public sealed class DiceOffTests
{
    [Theory]
    [InlineData(100, 200, 1, true)]  // the smaller number starts
    [InlineData(200, 100, 1, false)]
    [InlineData(300, 300, 1, true)]  // equal numbers: seat 1 starts
    [InlineData(300, 300, 2, false)]
    public void The_smaller_number_starts_and_on_a_tie_seat_1_with_faces_that_show_it(int mine, int theirs, int seat, bool iStart)
    {
        using var b = new BattleHost();
        b.Messenger.Seat = seat;
        b.Host.RunFor(1.1);
        b.Game.myNum = mine;
        b.DiceOff.setMyNum(mine);
        b.Messenger.Receive($"FIRST={theirs},kr,0,0,Kim");

        // The faces are read before the verdict: the starter's die lies in 4 to 6 and the other's
        // in 1 to 3, so the starter's is higher even on a tie. With 300 against 300 on seat 2, my
        // die is the low one.
        var (my, com) = (b.DiceOff.myNum, b.DiceOff.comNum);
        Assert.InRange(iStart ? my : com, 4, 6);
        Assert.InRange(iStart ? com : my, 1, 3);
        Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 4), "no verdict");
        Assert.Equal(iStart, b.Game.isMyTurn);
        // isFirst holds 0 when the local side starts and 1 when the opponent does.
        Assert.Equal(iStart ? 0 : 1, b.DiceOff.isFirst);
        Assert.Equal("FIRST", b.DiceOff.first!.Text);
        Assert.False(MatchPanels.IsOpen(b.Game.firstPanel));
        Assert.Equal(iStart ? BoardController.TurnMarkSide1 : BoardController.TurnMarkSide2, b.Game.turnImg!.LocalPosition);
    }

    [Theory]
    [InlineData(100, 200)]
    [InlineData(7, 99999998)]
    [InlineData(4242, 4242)]
    [InlineData(123456, 654321)]
    public void Both_devices_throw_the_same_faces_for_one_dice_off(int seat1Number, int seat2Number)
    {
        // Two devices of one battle, with dice of their own (different seeds), each given the other's number.
        string Faces(int seat, int seed)
        {
            using var b = new BattleHost(seed);
            b.Messenger.Seat = seat;
            b.Host.RunFor(1.1);
            // Seat 2 gets the pair swapped: for 100 and 200, seat 1 has mine = 100 and seat 2 has
            // mine = 200.
            var (mine, theirs) = seat == 1 ? (seat1Number, seat2Number) : (seat2Number, seat1Number);
            b.DiceOff.setMyNum(b.Game.myNum = mine);
            b.Messenger.Receive($"FIRST={theirs},kr,0,0,Kim");
            Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 4), "no verdict");
            var (my, com) = (b.DiceOff.dice_my!.SpriteName, b.DiceOff.dice_com!.SpriteName);
            // Seat 1's die, then seat 2's, whatever colour each device paints them.
            return seat == 1 ? $"{my[^2..]} {com[^2..]}" : $"{com[^2..]} {my[^2..]}";
        }
        Assert.Equal(Faces(1, seed: 3), Faces(2, seed: 11));
    }

    [Fact]
    public void Either_number_may_come_first_and_the_verdict_is_the_same()
    {
        bool StartsWithGuestFirst(bool guestFirst)
        {
            using var b = new BattleHost();
            b.Host.RunFor(1.1);
            // Here the opponent's 500 comes while there is no local number yet, so it has to be
            // kept until setMyNum brings the 400.
            if (guestFirst) b.Messenger.Receive("FIRST=500,kr,0,0,Kim");
            b.DiceOff.setMyNum(b.Game.myNum = 400);
            if (!guestFirst) b.Messenger.Receive("FIRST=500,kr,0,0,Kim");
            Assert.True(b.Host.RunUntil(() => b.Game.isGameStart, 4));
            return b.Game.isMyTurn;
        }
        Assert.True(StartsWithGuestFirst(true));
        Assert.True(StartsWithGuestFirst(false));
    }

    [Fact]
    public void The_verdict_ends_the_repeated_first_text_and_any_exit_waiting_to_happen()
    {
        using var b = new BattleHost();
        b.Host.RunFor(1.1);
        b.Game.conneting();
        b.Game.exitGame();
        // The verdict is given directly, after the repeated text and the exit were both started.
        // Three seconds on, the scene is still Battle and no FIRST= was sent.
        b.Game.checkTurn(0);
        b.Host.RunFor(3);
        Assert.Equal("Battle", b.Host.World.ActiveScene);
        Assert.Empty(b.Sent("FIRST="));
    }
}
