namespace BattleServer.Cluster;

/// <summary>
/// Friend-room codes, shared by every node: each names the player that made it, is taken once, and runs out after
/// its lifetime; wrong guesses are counted per address over a window, across nodes.
/// </summary>
/// <remarks>The versions in a shared store fail with <see cref="StoreUnavailableException"/> when it cannot be reached.</remarks>
public interface IFriendCodes
{
    /// <summary>Registers a new code for <paramref name="creator"/>; false when the code is in use (draw another).</summary>
    ValueTask<bool> TryAddAsync(string code, string creator, TimeSpan lifetime);

    /// <summary>Takes the code for good: its creator, or null when it is unknown, used or expired.</summary>
    ValueTask<string?> TakeAsync(string code);

    /// <summary>Withdraws a code (its creator left), unless it was taken already.</summary>
    ValueTask RemoveAsync(string code);

    /// <summary>Counts one wrong code from <paramref name="address"/>; returns how many it sent within the last <paramref name="window"/>.</summary>
    ValueTask<int> CountWrongAsync(string address, TimeSpan window);
}
