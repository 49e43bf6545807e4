using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// The active game-service platform of the process. On the desktop, activating it opens the service database of
/// the world the game was set up in; every later activation returns the same service.
/// </summary>
public static class GameServicePlatform
{
    private static DesktopGameService? s_active;
    private static World? s_world;

    /// <summary>The world a later activation opens the service in; the game's set-up calls it for every world.</summary>
    internal static void Attach(World world)
    {
        s_world = world;
        s_active = null;
        DebugLogEnabled = false;
        world.Disposed += () =>
        {
            if (s_world != world) return;
            s_world = null;
            s_active = null;
        };
    }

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
            var world = s_world ?? throw new InvalidOperationException("The game has not been set up in a world.");
            s_active = new DesktopGameService(world) { DebugLogEnabled = DebugLogEnabled };
        }
        return s_active;
    }
}
