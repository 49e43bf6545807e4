using Engine;
using Game.SDK.Scripts.GameService;

namespace Game;

/// <summary>Whether the game service was started (the boot starts it; a screen opened straight from the command line has not).</summary>
public static class GameServices
{
    /// <summary>Whether this world's run has said so already.</summary>
    private sealed class Told
    {
        public bool told;
    }

    /// <summary>Starts the game service and signs in, unless the boot already has (the game started in a match).</summary>
    public static void EnsureStarted()
    {
        var service = GameServiceManager.Instance;
        if (service.gameService is not null) return;
        service.Init();
        service.Login();
    }

    /// <summary>True once the facade has its implementation; otherwise one error line, once a run, and false.</summary>
    public static bool Ready(World world)
    {
        if (GameServiceManager.Instance.gameService is not null) return true;
        var notice = world.Services.Get<Told>();
        if (!notice.told) world.Log.Error("The game service was not started, so scores and achievements are not reported.");
        notice.told = true;
        return false;
    }
}
