namespace BattleRules;

/// <summary>
/// One battle as the referee keeps it: the phase, both seats' squares, whose turn it is, the rolls so far, and how
/// it ended. Seats are 1 and 2. Every change goes through a check that says why it is refused.
/// </summary>
public sealed class BattleMatch
{
    private readonly int[] _squares = new int[3];

    public BattlePhase Phase { get; private set; } = BattlePhase.DiceOff;

    /// <summary>The seat to roll; 0 during the dice-off and after the end.</summary>
    public int Turn { get; private set; }

    /// <summary>Rolls played in this match, both seats together.</summary>
    public int Rolls { get; private set; }

    /// <summary>The seat that won, once ended; 0 before and for an end without a winner.</summary>
    public int Winner { get; private set; }

    public BattleEnd EndReason { get; private set; }

    public int SquareOf(int seat) => _squares[CheckSeat(seat)];

    /// <summary>The seat with the smaller dice-off number starts; equal numbers go to seat 1.</summary>
    public static int Starter(long numberOfSeat1, long numberOfSeat2) => numberOfSeat2 < numberOfSeat1 ? 2 : 1;

    /// <summary>The dice-off is decided: the first turn is <paramref name="firstSeat"/>'s.</summary>
    public void Start(int firstSeat)
    {
        CheckSeat(firstSeat);
        if (Phase != BattlePhase.DiceOff) throw new InvalidOperationException($"A match can start only from its dice-off, not while {Phase}.");
        Phase = BattlePhase.Playing;
        Turn = firstSeat;
    }

    /// <summary>Why <paramref name="seat"/> may not roll now; null when it may.</summary>
    public string? RollRefusal(int seat)
    {
        CheckSeat(seat);
        return Phase switch
        {
            BattlePhase.DiceOff => DiceOffRunning,
            BattlePhase.Ended => MatchOver,
            _ when Turn != seat => OpponentsTurn,
            _ => null,
        };
    }

    /// <summary>Why a roll is not taken; <see cref="RollTooSoon"/> is the referee's, for a roll asked while the last one plays.</summary>
    public const string DiceOffRunning = "The dice-off has not decided who rolls first.", MatchOver = "The match is over.",
        OpponentsTurn = "It is the opponent's turn.", RollTooSoon = "The last roll is still being played.";

    public static bool IsRollRefusal(string reason) => reason is DiceOffRunning or MatchOver or OpponentsTurn or RollTooSoon;

    /// <summary>Plays <paramref name="seat"/>'s roll of <paramref name="value"/>: the token moves, and the turn passes or the match ends at the goal.</summary>
    public (int From, int To) Roll(int seat, int value)
    {
        if (RollRefusal(seat) is { } refusal) throw new InvalidOperationException(refusal);
        if (value is < 1 or > 6) throw new ArgumentOutOfRangeException(nameof(value), value, "A roll is 1 to 6.");
        int from = _squares[seat];
        int to = Board.Move(from, value);
        _squares[seat] = to;
        Rolls++;
        if (to == Board.Goal) End(seat, BattleEnd.Goal);
        else Turn = Other(seat);
        return (from, to);
    }

    /// <summary>Ends the match for a reason other than the goal; an ended match stays as it ended.</summary>
    public void End(int winner, BattleEnd why)
    {
        if (Phase == BattlePhase.Ended) return;
        if (winner != 0) CheckSeat(winner);
        Phase = BattlePhase.Ended;
        Turn = 0;
        Winner = winner;
        EndReason = why;
    }

    /// <summary>A new match after the end, both players having asked: squares and rolls from nothing, a new dice-off.</summary>
    public bool Replay()
    {
        if (Phase != BattlePhase.Ended) return false;
        Array.Clear(_squares);
        (Phase, Turn, Rolls, Winner, EndReason) = (BattlePhase.DiceOff, 0, 0, 0, BattleEnd.None);
        return true;
    }

    public BattleMatchState Save() => new(Phase, _squares[1], _squares[2], Turn, Rolls, Winner, EndReason);

    /// <summary>Takes the match on from a state saved by <see cref="Save"/>, on this server or another.</summary>
    public void Restore(BattleMatchState state)
    {
        (_squares[1], _squares[2]) = (state.Square1, state.Square2);
        (Phase, Turn, Rolls, Winner, EndReason) = (state.Phase, state.Turn, state.Rolls, state.Winner, state.EndReason);
    }

    public static int Other(int seat) => 3 - CheckSeat(seat);

    private static int CheckSeat(int seat) =>
        seat is 1 or 2 ? seat : throw new ArgumentOutOfRangeException(nameof(seat), seat, "Seats are 1 and 2.");
}
