using System.Text.Json;
using BattleRules;

namespace Game;

/// <summary>
/// A local match as it stands between two turns: the mode, both squares, whose turn it is, automatic play and side
/// 1's counters. Kept in the game service's save file while a match is under way, so a closed window can continue it.
/// </summary>
public sealed record MatchSnapshot(int Players, int Side1Square, int Side2Square, bool Side1ToMove, bool Side1Auto, bool Side2Auto,
    int TotalTurn, int CurrentNum, int SameNumCount, int LadderCount, int SnakeCount)
{
    /// <summary>What the save file starts with, so another kind of save is never read as a match.</summary>
    public const string Kind = "snl-match-1";

    private sealed record Stored(string Kind, MatchSnapshot Match);

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(new Stored(Kind, this));

    /// <summary>
    /// Reads a save file: false with no problem for an empty one (no match was left), false with the reason for one
    /// that is not a match this game can go on with.
    /// </summary>
    public static bool TryRead(byte[]? data, out MatchSnapshot? match, out string? problem)
    {
        match = null;
        problem = null;
        if (data is null || data.Length == 0) return false;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(data);
            if (stored is not { Kind: Kind, Match: { } m }) problem = "it is not a saved match";
            else if (m.Players is not (1 or 2)) problem = $"its mode {m.Players} is neither 1 nor 2 players";
            else if (!Rests(m.Side1Square) || !Rests(m.Side2Square)) problem = $"a token stands where none can rest ({m.Side1Square}, {m.Side2Square})";
            else if (m.TotalTurn < 0 || m.SameNumCount < 0 || m.LadderCount < 0 || m.SnakeCount < 0 || m.CurrentNum is < 0 or > 6) problem = "its counters are out of range";
            else match = m;
        }
        catch (JsonException e)
        {
            problem = "it does not read: " + e.Message;
        }
        return match is not null;
    }

    // A token between turns is off the board (0) or on a plain square below the goal.
    private static bool Rests(int square) => square is >= 0 and < Board.Goal && Board.JumpOf(square) == 0;
}
