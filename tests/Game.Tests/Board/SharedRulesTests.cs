using BattleRules;

namespace Game.Tests.Board;

/// <summary>The game's animated move ends where the rules the battle server referees with say, square by square.</summary>
public class SharedRulesTests
{
    public static IEnumerable<object[]> Moves()
    {
        // Every square a token can rest on, with rolls that cover 1 to 6, and every roll that ends on a ladder or snake.
        var rests = Enumerable.Range(0, 100).Where(s => BattleRules.Board.JumpOf(s) == 0).ToList();
        foreach (int from in rests) yield return new object[] { from, from % 6 + 1 };
        foreach (var (square, _, _) in BattleRules.Board.All())
            foreach (int roll in Enumerable.Range(1, 6).Where(r => rests.Contains(square - r) && (square - r) % 6 + 1 != r))
                yield return new object[] { square - roll, roll };
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_on_the_board_ends_where_the_shared_rule_puts_it(int from, int roll)
    {
        using var m = new Match.MatchHost(players: 2);
        m.RunToSide1Ready();
        m.Place(from, 50);
        m.Roll(roll);
        m.RunToHandOver();
        m.Host.RunFor(0.3);
        Assert.Equal(BattleRules.Board.Move(from, roll), m.Game.myPos);
    }

    [Theory]
    [InlineData(97, 5, 100)]   // a roll past the goal stops on it
    [InlineData(95, 3, 78)]    // 98 is a snake down to 78
    [InlineData(78, 2, 100)]   // 80's ladder climbs to the goal
    [InlineData(0, 4, 16)]     // the first move can land on a ladder
    [InlineData(0, 1, 1)]
    public void The_shared_rule_itself(int from, int roll, int to) => Assert.Equal(to, BattleRules.Board.Move(from, roll));
}
