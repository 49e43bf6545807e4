namespace Game;

/// <summary>How the battle screen opens: searching for anyone, making a code for a friend, or typing a friend's code.</summary>
public enum BattleOpening
{
    Search,
    MakeCode,
    EnterCode,
}
