namespace Game.Platform.GameService;

/// <summary>The local player's online battle results, as the match history keeps them (one row a battle).</summary>
public interface IBattleResults
{
    /// <summary>The latest results, newest first (a screen's read, on the calling thread).</summary>
    IReadOnlyList<BattleResult> Latest(int count);
}
