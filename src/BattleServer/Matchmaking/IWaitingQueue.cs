namespace BattleServer.Matchmaking;

/// <summary>
/// Players waiting for an opponent, oldest first. Asynchronous so that a queue held in a shared store can
/// stand in for the in-memory one.
/// </summary>
public interface IWaitingQueue
{
    /// <summary>
    /// Takes the oldest waiting player for <paramref name="connectionId"/>, or, when nobody else waits, puts it at
    /// the back of the queue and returns null. A player already waiting stays where it is.
    /// </summary>
    ValueTask<string?> PairOrWaitAsync(string connectionId);

    /// <summary>Takes a player out of the queue; false when it was not waiting.</summary>
    ValueTask<bool> RemoveAsync(string connectionId);
}
