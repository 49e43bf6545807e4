namespace BattleServer.Cluster;

/// <summary>
/// The store the nodes share could not be reached (down, restarting, or too slow to answer). Every call of the
/// cluster's shared versions fails with this and nothing else when that happens, so a caller can catch it, carry on
/// with what it holds itself, and try again later: the connection comes back by itself once the store answers.
/// </summary>
public sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);
