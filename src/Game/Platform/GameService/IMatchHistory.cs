namespace Game.Platform.GameService;

/// <summary>The local player's finished matches, their totals, and the statistics screen of them.</summary>
public interface IMatchHistory
{
    /// <summary>Stores a finished match with its totals, then answers whether it was taken.</summary>
    void Record(FinishedMatch match, Action<bool>? onRecorded);

    /// <summary>Reads the statistics and opens their screen once they are read.</summary>
    void ShowScreen();
}
