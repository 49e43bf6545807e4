namespace Game.SDK.Scripts.GameService;

/// <summary>
/// Subscribing to and unsubscribing from a multicast callback field without a lock: read the list, build the
/// combined one, and swap it in only if the field still holds the list read; otherwise another thread got
/// there first, so start again. No subscriber is lost to a race.
/// </summary>
internal static class AtomicEvent
{
    public static void Add<T>(ref T? field, T handler) where T : Delegate
    {
        T? read, combined;
        do
        {
            read = Volatile.Read(ref field);
            combined = (T?)Delegate.Combine(read, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, combined, read), read));
    }

    /// <summary>Takes the most recently added equal callback off the list.</summary>
    public static void Remove<T>(ref T? field, T handler) where T : Delegate
    {
        T? read, reduced;
        do
        {
            read = Volatile.Read(ref field);
            reduced = (T?)Delegate.Remove(read, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, reduced, read), read));
    }
}
