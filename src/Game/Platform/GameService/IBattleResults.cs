namespace Game.Platform.GameService;

/// <summary>The local player's online battle results, kept so battles count.</summary>
public interface IBattleResults
{
    /// <summary>Keeps a finished battle's result for the signed-in player; answers whether it was kept.</summary>
    void Record(BattleResult result, Action<bool>? onRecorded = null);

    /// <summary>The latest results, newest first (a screen's read, on the calling thread).</summary>
    IReadOnlyList<BattleResult> Latest(int count);
}
