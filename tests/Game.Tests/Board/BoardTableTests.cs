namespace Game.Tests.Board;

public class BoardTableTests
{
    [Fact]
    public void A_fresh_process_starts_from_the_documented_state()
    {
        using var host = TestGame.NewHost();
        Assert.Equal(0, Vars.winCount);
        Assert.Equal(1, Vars.playerCount);
        Assert.False(Vars.p1auto || Vars.p2auto);
        Assert.Equal(0f, Vars.screenWid);
        Assert.Equal(95f, Index.row);
        Assert.Equal(76f, Index.col);
    }

    [Fact]
    public void The_tables_keep_the_invariants_the_movement_relies_on()
    {
        Assert.Equal(101, Vars.steps.Length);
        Assert.Equal(101, Vars.snakes.Length);
        Assert.Equal((0, "0"), (Vars.steps[0], Vars.snakes[0]));
        Assert.Equal((0, "0"), (Vars.steps[100], Vars.snakes[100]));
        int ladders = 0, snakes = 0;
        for (int s = 1; s <= 99; s++)
        {
            Assert.Equal(Vars.steps[s] == 0, Vars.snakes[s] == "0");
            if (Vars.steps[s] == 0) continue;
            int landing = s + Vars.steps[s];
            Assert.InRange(landing, 1, 100);
            Assert.Equal(0, Vars.steps[landing]); // a ride never chains
            if (Vars.snakes[s][0] == 'L') { ladders++; Assert.True(Vars.steps[s] > 0); }
            else { snakes++; Assert.StartsWith("S", Vars.snakes[s]); Assert.True(Vars.steps[s] < 0); }
        }
        Assert.Equal((11, 12), (ladders, snakes));
        Assert.Equal(12, Vars.snakes.Where(k => k.StartsWith('S')).Distinct().Count());
    }

    [Theory]
    [InlineData(80, 20, "L2")]
    [InlineData(20, 54, "L3")]
    [InlineData(66, -52, "S6")]
    [InlineData(98, -20, "S12")]
    [InlineData(90, 2, "L4")]
    [InlineData(97, 0, "0")]
    public void Squares_carry_their_jump_and_kind(int square, int jump, string kind)
    {
        Assert.Equal(jump, Vars.steps[square]);
        Assert.Equal(kind, Vars.snakes[square]);
    }
}
