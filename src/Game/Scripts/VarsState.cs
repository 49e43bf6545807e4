namespace Game;

/// <summary>
/// The game state of one run that every screen reads and writes: one per world, reached through <see cref="Vars"/>.
/// </summary>
public sealed class VarsState
{
    public float screenWid;
    public int ranNum;
    public int snd;

    /// <summary>Whether <see cref="snd"/> holds a choice (read from the settings or set since), not just its default.</summary>
    public bool sndKnown;
    public soundSource? sound;
    public int winCount;
    public int playerCount = 1;
    public bool p1auto;
    public bool p2auto;

    /// <summary>How the next battle screen opens; it reads this once and puts it back to a search.</summary>
    public BattleOpening battleOpening;
    public readonly int[] steps = BoardTables.CreateSteps();
    public readonly string[] snakes = BoardTables.CreateKinds();
}
