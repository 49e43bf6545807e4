using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// The active game-service platform of the running world (the one whose frame is running). On the desktop,
/// activating it opens that world's service database; every later activation in the same world returns the same
/// service. Each world has its own, and it goes with its world.
/// </summary>
public static class GameServicePlatform
{
    private sealed class Slot
    {
        public DesktopGameService? active;
        public bool debugLogEnabled;
    }

    /// <summary>Debug logging of the running world's service, set before or after activation.</summary>
    public static bool DebugLogEnabled
    {
        get => CurrentSlot()?.debugLogEnabled ?? false;
        set
        {
            var slot = RunningWorld().Services.Get<Slot>();
            slot.debugLogEnabled = value;
            if (slot.active is not null) slot.active.DebugLogEnabled = value;
        }
    }

    /// <summary>The running world's service, or null before its first activation.</summary>
    public static IGameServicePlatform? Active => CurrentSlot()?.active;

    /// <summary>Makes the desktop service the active platform, creating it for the running world the first time.</summary>
    public static IGameServicePlatform Activate()
    {
        var world = RunningWorld();
        var slot = world.Services.Get<Slot>();
        return slot.active ??= new DesktopGameService(world) { DebugLogEnabled = slot.debugLogEnabled };
    }

    private static Slot? CurrentSlot() => World.Current?.Services.Find<Slot>();

    private static World RunningWorld() => World.Current ?? throw new InvalidOperationException("The game service is reached off the game's thread, where no world runs.");
}
