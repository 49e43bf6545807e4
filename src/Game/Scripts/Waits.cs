using Engine;

namespace Game;

/// <summary>The timed waits of the match routines, made once: a routine that yields them allocates nothing.</summary>
public static class Waits
{
    // Room for every wait the match uses, so a first one in the middle of a match does not grow the table.
    private static readonly Dictionary<float, WaitForSeconds> Cache = new(capacity: 32);

    public static WaitForSeconds Seconds(float seconds)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(seconds, out var wait)) Cache[seconds] = wait = new WaitForSeconds(seconds);
            return wait;
        }
    }
}
