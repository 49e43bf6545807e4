namespace BattleServer.Matchmaking;

/// <summary>
/// Players waiting for an opponent, oldest first. Asynchronous so that a queue held in a shared store can
/// stand in for the in-memory one. A pairing is taken and settled in two steps, so that a player who goes in
/// between is never seated: whoever is left searches on.
/// </summary>
/// <remarks>The versions in a shared store fail with <see cref="BattleServer.Cluster.StoreUnavailableException"/> when it cannot be reached.</remarks>
public interface IWaitingQueue
{
    /// <summary>
    /// Pairs <paramref name="connectionId"/> with the oldest waiting player, or, when nobody else waits, puts it at
    /// the back of the queue and returns null. A player already waiting or being paired stays where it is (null).
    /// </summary>
    ValueTask<Pairing?> PairOrWaitAsync(string connectionId);

    /// <summary>
    /// Takes a player out of the queue, or out of a pairing not yet settled, which then seats nobody; false when
    /// it was neither waiting nor being paired.
    /// </summary>
    ValueTask<bool> RemoveAsync(string connectionId);

    /// <summary>
    /// Ends a pairing once its room can be found by its members. When one of them was removed meanwhile, the
    /// other goes back to the head of the queue, paired again at once if somebody waits there.
    /// </summary>
    ValueTask<Settlement> SettleAsync(Pairing pairing);

    /// <summary>Whether the player is waiting or being paired.</summary>
    ValueTask<bool> IsQueuedAsync(string connectionId);

    /// <summary>The waiting player's ticket, its place in the order (lower waited longer); null when it does not wait.</summary>
    ValueTask<long?> TicketOfAsync(string connectionId);

    /// <summary>
    /// Puts back a player that waited under <paramref name="ticket"/> before the store lost the queue (a restart):
    /// paired at once, as the older, when somebody waits, else waiting in its ticket's place, tickets drawn from now
    /// on coming after it. A player waiting or being paired already stays where it is (null).
    /// </summary>
    ValueTask<Pairing?> RestoreAsync(string connectionId, long ticket);
}
