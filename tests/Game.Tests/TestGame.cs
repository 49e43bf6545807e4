using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>Hosts for game tests: the game's scenes registered; each host's world keeps its own state.</summary>
public static class TestGame
{
    [ModuleInitializer]
    internal static void RegisterGame() => HeadlessHost.DefaultSetup = GameSetup.Configure;

    public static HeadlessHost NewHost(int seed = 7, string? dataDir = null, int screenWidth = Canvas.Width, int screenHeight = Canvas.Height,
        RuntimePlatform? platform = null, bool editor = false, string? contentRoot = null)
    {
        return new HeadlessHost(seed, dataDir, contentRoot, screenWidth: screenWidth, screenHeight: screenHeight, platform: platform, editor: editor);
    }
}
