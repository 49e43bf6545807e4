using System.Numerics;
using Engine;

namespace Game;

/// <summary>What each kind of ladder and snake plays: its clip, its sound, its ride time and, for ladders, the facing.</summary>
public static class RideTable
{
    private static readonly string[] LadderClips = { "", "Ladder_1", "Ladder_2", "Ladder_3", "Ladder_4", "Ladder_5" };
    private static readonly string[] SnakeClips =
        { "", "Snake_1", "Snake_2", "Snake_3", "Snake_4", "Snake_5", "Snake_6", "Snake_7", "Snake_8", "Snake_9", "Snake_10", "Snake_11", "Snake_12" };

    public static bool IsLadder(string kind) => kind.StartsWith('L');

    /// <summary>The ladder kind is the digit after "L"; the snake kind is everything after "S".</summary>
    /// <remarks>Read digit by digit: the number parser's culture tables would be built on the first ride of a match.</remarks>
    public static int Number(string kind)
    {
        if (kind.Length < 2) throw new FormatException($"\"{kind}\" names no ladder or snake.");
        int n = 0;
        foreach (char ch in kind.AsSpan(1))
        {
            if (ch is < '0' or > '9') throw new FormatException($"\"{kind}\" names no ladder or snake.");
            n = n * 10 + (ch - '0');
        }
        return n;
    }

    public static string ClipName(string kind) => IsLadder(kind) ? LadderClips[Number(kind)] : SnakeClips[Number(kind)];

    public static string Sound(string kind)
    {
        if (IsLadder(kind)) return "snd_ladder";
        return Number(kind) switch
        {
            6 => "snd_snake_long",
            4 or 8 or 10 => "snd_snake_middle",
            _ => "snd_snake_short",
        };
    }

    public static float RideTime(string kind) => IsLadder(kind) ? (Number(kind) == 3 ? 1.5f : 1.0f) : (Number(kind) == 6 ? 1.5f : 1.0f);

    /// <summary>Ladders of kind 1 and 3 face rightwards, the others leftwards; snakes keep the facing.</summary>
    public static float? LadderFacing(string kind) => IsLadder(kind) ? (Number(kind) is 1 or 3 ? -1f : 1f) : null;

    /// <summary>Sets the mover's facing for the ride and gives the ride time.</summary>
    internal static float Prepare(BoardController game, string kind)
    {
        if (LadderFacing(kind) is { } x)
        {
            if (Alive.Is(game.hero)) game.hero.LocalScale = new Vector3(x, 1, 1);
            if (Alive.Is(game.curPlayerImg)) game.curPlayerImg.Node.LocalScale = new Vector3(1.5f * x, 1.5f, 1);
        }
        return RideTime(kind);
    }
}
