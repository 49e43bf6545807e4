using BattleRules;

namespace Game;

/// <summary>The board the game draws and plays: the one the battle server referees with, so the two never disagree on a square.</summary>
public static class BoardTables
{
    public const int Squares = Board.Squares;

    public static int[] CreateSteps() => Board.CreateSteps();

    public static string[] CreateKinds() => Board.CreateKinds();

    /// <summary>The jump of a square: 0 plain, positive a ladder, negative a snake.</summary>
    public static int JumpOf(int square) => Board.JumpOf(square);

    /// <summary>Every square that carries a ladder or snake, with its landing square.</summary>
    public static IEnumerable<(int Square, int Landing, string Kind)> All() => Board.All();
}
