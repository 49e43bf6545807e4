namespace Game;

/// <summary>
/// The game keeps process-wide state in statics. Each class with such state registers how to put it back to
/// its start value (from its static constructor), so a test can begin as a fresh process would.
/// </summary>
internal static class RunState
{
    private static readonly List<Action> Resets = new();

    public static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        Vars.ResetForNewRun();
        Singleton<AudioManager>.ResetForNewRun();
        foreach (var r in all) r();
    }
}
