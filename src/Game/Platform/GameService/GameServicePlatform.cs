using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// The active game-service platform of the process. On the desktop, activating it opens the service database of
/// the running world; every later activation returns the same service.
/// </summary>
public static class GameServicePlatform
{
    private static DesktopGameService? s_active;

    static GameServicePlatform() => RunState.OnReset(() =>
    {
        s_active = null;
        DebugLogEnabled = false;
    });

    /// <summary>Debug logging of the service, set before or after activation.</summary>
    public static bool DebugLogEnabled
    {
        get;
        set
        {
            field = value;
            if (s_active is not null) s_active.DebugLogEnabled = value;
        }
    }

    /// <summary>The service activated last, or null before the first activation.</summary>
    public static IGameServicePlatform? Active => s_active;

    /// <summary>Makes the desktop service the active platform, creating it for the running world the first time.</summary>
    public static IGameServicePlatform Activate()
    {
        if (s_active is null)
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            s_active = new DesktopGameService(world) { DebugLogEnabled = DebugLogEnabled };
        }
        return s_active;
    }
}
