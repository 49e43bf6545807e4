/*
 * Checks the static tables in Vars that give each square its jump and its ladder or snake kind,
 * first against rules that hold between entries and then against a list written out here. Every
 * test makes a host before reading them, because creating one puts the statics back to their
 * starting values.
 */
namespace Game.Tests.Board;

public class BoardTableTests
{
    [Fact]
    public void A_new_world_starts_from_the_documented_state_whatever_another_world_changed()
    {
        using var other = TestGame.NewHost();
        (Vars.winCount, Vars.playerCount, Vars.p1auto, Vars.p2auto, Vars.screenWid) = (1031, 2, true, true, 0.8f);
        // Writes into the array itself, so a reset that merely kept the same array would leave
        // this 0 behind; the new host must bring back 12.
        Vars.steps[4] = 0;
        using var host = TestGame.NewHost();
        Assert.Equal(0, Vars.winCount);
        Assert.Equal(1, Vars.playerCount);
        Assert.False(Vars.p1auto || Vars.p2auto);
        Assert.Equal(0f, Vars.screenWid);
        Assert.Equal(95f, Index.row);
        Assert.Equal(76f, Index.col);
        Assert.Equal(12, Vars.steps[4]);
    }

    [Fact]
    public void The_tables_keep_the_invariants_the_movement_relies_on()
    {
        using var host = TestGame.NewHost();
        Assert.Equal(101, Vars.steps.Length);
        Assert.Equal(101, Vars.snakes.Length);
        Assert.Equal((0, "0"), (Vars.steps[0], Vars.snakes[0]));
        Assert.Equal((0, "0"), (Vars.steps[100], Vars.snakes[100]));
        int ladders = 0, snakes = 0;
        for (int s = 1; s <= 99; s++)
        {
            // The two tables must agree on which squares are plain: a jump never comes without a
            // kind, nor a kind without a jump.
            Assert.Equal(Vars.steps[s] == 0, Vars.snakes[s] == "0");
            if (Vars.steps[s] == 0) continue;
            int landing = s + Vars.steps[s];
            Assert.InRange(landing, 1, 100);
            Assert.Equal(0, Vars.steps[landing]); // a ride never chains
            if (Vars.snakes[s][0] == 'L') { ladders++; Assert.True(Vars.steps[s] > 0); }
            else { snakes++; Assert.StartsWith("S", Vars.snakes[s]); Assert.True(Vars.steps[s] < 0); }
        }
        Assert.Equal((11, 12), (ladders, snakes));
        // Each snake has a kind of its own, while ladders may share one, as the four L1 entries
        // do.
        Assert.Equal(12, Vars.snakes.Where(k => k.StartsWith('S')).Distinct().Count());
    }

    /// <summary>
    /// Jump is relative, not a destination: (4, 12, "L1") leads from 4 to 16 and (98, -20, "S12")
    /// from 98 to 78.
    /// </summary>
    private static readonly (int Square, int Jump, string Kind)[] Features =
    {
        (4, 12, "L1"), (8, 4, "L1"), (18, 20, "L2"), (20, 54, "L3"),
        (22, -20, "S1"), (24, 12, "L1"), (28, -22, "S2"), (30, -20, "S3"),
        (40, 20, "L2"), (44, -18, "S4"), (48, 6, "L4"), (58, -16, "S5"),
        (66, -52, "S6"), (68, -16, "S7"), (70, 18, "L5"), (72, -22, "S8"),
        (76, 10, "L1"), (80, 20, "L2"), (84, -22, "S9"), (90, 2, "L4"),
        (94, -30, "S10"), (96, -14, "S11"), (98, -20, "S12"),
    };

    [Fact]
    public void Every_square_carries_the_jump_and_kind_of_the_board_and_all_others_are_plain()
    {
        using var host = TestGame.NewHost();
        var expected = Enumerable.Range(0, 101).Select(sq => (sq, 0, "0")).ToArray();
        foreach (var (square, jump, kind) in Features) expected[square] = (square, jump, kind);

        Assert.Equal(expected, Enumerable.Range(0, 101).Select(sq => (sq, Vars.steps[sq], Vars.snakes[sq])));
    }
}
