namespace Game;

/// <summary>
/// The game state of one run that every screen reads and writes: one per world, reached through <see cref="Vars"/>.
/// </summary>
public sealed class VarsState
{
    public float screenWid;
    public int ranNum;
    public int snd;
    public soundSource? sound;
    public int winCount;
    public int playerCount = 1;
    public bool p1auto;
    public bool p2auto;
    public readonly int[] steps = BoardTables.CreateSteps();
    public readonly string[] snakes = BoardTables.CreateKinds();
}
