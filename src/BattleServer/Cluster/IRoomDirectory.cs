namespace BattleServer.Cluster;

/// <summary>
/// Where each room lives, shared by every node: written once when a room opens, changed when a seat's secret is
/// renewed, when the referee's state moves on (once a roll) and when another node takes a dead node's room over.
/// Every change but the first names the epoch it was made under and is refused once the room has moved on.
/// An entry and its state lapse a lifetime after their last write (the room's idle close and a seat hold: a room
/// that lives writes long before), so a room whose node died and that nobody took back does not stay for ever.
/// </summary>
/// <remarks>The versions in a shared store fail with <see cref="StoreUnavailableException"/> when it cannot be reached.</remarks>
public interface IRoomDirectory
{
    /// <summary>The lifetime under the default times: a 10 minutes' idle close and a minute's seat hold.</summary>
    static readonly TimeSpan DefaultLifetime = LifetimeFor(TimeSpan.FromMinutes(10), TimeSpan.FromSeconds(60));

    /// <summary>
    /// How long an entry outlives its last write: a room closes once idle for <paramref name="idleClose"/>, and one
    /// taken over lives a seat hold more before its players are back to write to it.
    /// </summary>
    static TimeSpan LifetimeFor(TimeSpan idleClose, TimeSpan seatHold) => idleClose + seatHold;

    /// <summary>Writes a new room's entry; false when a room of that id is known already.</summary>
    ValueTask<bool> AddAsync(RoomEntry entry);

    ValueTask<RoomEntry?> FindAsync(string roomId);

    /// <summary>
    /// Puts a seat's new secret hash in, with the previous one's while that is still good (empty once spent); false
    /// when <paramref name="epoch"/> is no longer the room's.
    /// </summary>
    ValueTask<bool> SetSeatSecretAsync(string roomId, long epoch, int seat, string secretHash, string previousHash);

    /// <summary>Keeps the referee's state of the room (small, written once a roll); false for a stale epoch.</summary>
    ValueTask<bool> SaveStateAsync(string roomId, long epoch, string state);

    /// <summary>The referee's state last saved for the room; null when none was.</summary>
    ValueTask<string?> LoadStateAsync(string roomId);

    /// <summary>
    /// Gives the room to <paramref name="node"/> at <paramref name="url"/> if its epoch is still
    /// <paramref name="expectedEpoch"/>, as a compare-and-set: the new entry (epoch one higher), or null when the
    /// room is gone or another claim came first. The caller checks first that the owner is really dead.
    /// </summary>
    ValueTask<RoomEntry?> ClaimAsync(string roomId, long expectedEpoch, string node, string url);

    /// <summary>
    /// Writes a room's entry and state back after the store lost them (a restart): the entry the directory holds for
    /// the room now, the one given, or the one another node wrote meanwhile (it took the room over), in which case the
    /// state is left as that node keeps it.
    /// </summary>
    ValueTask<RoomEntry> RestoreAsync(RoomEntry entry, string state);

    /// <summary>Forgets an ended room, unless it has moved on from <paramref name="epoch"/>.</summary>
    ValueTask RemoveAsync(string roomId, long epoch);
}
