using Engine;

namespace Game;

/// <summary>
/// Registers the game's scenes and resource templates with a world, and tells the platform stand-ins with static
/// entry points (analytics, the game service, its ids) which world they serve; the window and the tests both
/// call it.
/// </summary>
public static class GameSetup
{
    /// <summary>The folder of the game's settings and data under the user's folders.</summary>
    public const string AppFolderName = "SnakesAndLadders";

    /// <summary>The scene the program starts in.</summary>
    public const string StartScene = "Intro";

    public static void Configure(World world)
    {
        foreach (var scene in Scenes.SceneList.All()) world.Scenes.Register(scene);
        world.Scenes.StartScene = StartScene;
        world.Prefabs.Register("soundSource", soundSource.BuildTemplate);
        Platform.FlagFallback.Install(world);
        GPGSIds.Attach(world);
        Platform.Analytics.AppEventLog.Attach(world);
        Platform.Analytics.CustomEventLog.Attach(world);
        Platform.GameService.GameServicePlatform.Attach(world);
        SDK.Scripts.Ads.AdsSetting.AdsIds.Attach(world);
    }
}
