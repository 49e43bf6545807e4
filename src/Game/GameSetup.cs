using Engine;

namespace Game;

/// <summary>
/// Registers the game's scenes and resource templates with a world; the window and the tests both call it. The stand-ins with static entry points (the game service, the ad ids)
/// serve the running world and keep nothing of a world once it is gone.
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
        Scenes.SceneFade.Install(world);
    }
}
