using Engine;

namespace Game;

/// <summary>
/// The ladders side 1 climbed and the snakes it met in the match under way, for the match's record (the
/// controller's own counters only count rides in a row). One a world: a new controller's first ride starts the
/// count again, so a match left half-way leaves nothing behind, and counting allocates nothing once a match runs.
/// </summary>
public sealed class MatchTally
{
    private BoardController? _game;

    public int Ladders { get; private set; }
    public int Snakes { get; private set; }

    /// <summary>The tally of that controller's match; a different controller's is cleared away first.</summary>
    public static MatchTally Of(BoardController game)
    {
        var tally = game.World.Services.Get<MatchTally>();
        if (!ReferenceEquals(tally._game, game))
        {
            tally.Clear();
            tally._game = game;
        }
        return tally;
    }

    /// <summary>Side 1 came to rest on a square of that kind ("L..", "S.." or "0").</summary>
    public static void Rested(BoardController game, string kind)
    {
        var tally = Of(game);
        if (kind.StartsWith('L')) tally.Ladders++;
        else if (kind.StartsWith('S')) tally.Snakes++;
    }

    /// <summary>Once recorded, the count starts again: a battle's replay plays on with the same controller.</summary>
    public void Clear()
    {
        Ladders = Snakes = 0;
        _game = null;
    }
}
