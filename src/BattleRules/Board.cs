namespace BattleRules;

/// <summary>The board: squares 0 to 100, 11 ladders and 12 snakes as a jump and a kind per square.</summary>
public static class Board
{
    public const int Squares = 101;

    /// <summary>The goal: a token that comes to it wins at once.</summary>
    public const int Goal = 100;

    // Square, jump, kind.
    private static readonly (int Square, int Jump, string Kind)[] Features =
    {
        (4, 12, "L1"), (8, 4, "L1"), (18, 20, "L2"), (20, 54, "L3"), (22, -20, "S1"), (24, 12, "L1"),
        (28, -22, "S2"), (30, -20, "S3"), (40, 20, "L2"), (44, -18, "S4"), (48, 6, "L4"), (58, -16, "S5"),
        (66, -52, "S6"), (68, -16, "S7"), (70, 18, "L5"), (72, -22, "S8"), (76, 10, "L1"), (80, 20, "L2"),
        (84, -22, "S9"), (90, 2, "L4"), (94, -30, "S10"), (96, -14, "S11"), (98, -20, "S12"),
    };

    private static readonly int[] Jumps = CreateSteps();

    /// <summary>A fresh table of every square's jump: 0 plain, positive a ladder, negative a snake.</summary>
    public static int[] CreateSteps()
    {
        var steps = new int[Squares];
        foreach (var f in Features) steps[f.Square] = f.Jump;
        return steps;
    }

    /// <summary>A fresh table of every square's kind: "0" plain, "L1".."L5" a ladder, "S1".."S12" a snake.</summary>
    public static string[] CreateKinds()
    {
        var kinds = new string[Squares];
        Array.Fill(kinds, "0");
        foreach (var f in Features) kinds[f.Square] = f.Kind;
        return kinds;
    }

    /// <summary>The jump of a square: 0 plain (and off the board), positive a ladder, negative a snake.</summary>
    public static int JumpOf(int square) => square is >= 0 and < Squares ? Jumps[square] : 0;

    /// <summary>Every square that carries a ladder or snake, with its landing square.</summary>
    public static IEnumerable<(int Square, int Landing, string Kind)> All()
    {
        foreach (var f in Features) yield return (f.Square, f.Square + f.Jump, f.Kind);
    }

    /// <summary>
    /// Where a token on <paramref name="from"/> ends after a roll: it walks the roll's squares but stops at the goal,
    /// and a ladder or snake where it comes to rest below the goal carries it on.
    /// </summary>
    public static int Move(int from, int roll)
    {
        int rest = Math.Min(Goal, from + roll);
        return rest == Goal ? Goal : rest + JumpOf(rest);
    }
}
