using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>Hosts for game tests: the game's scenes registered; each host's world keeps its own state.</summary>
public static class TestGame
{
    [ModuleInitializer]
    internal static void RegisterGame()
    {
        HeadlessHost.DefaultSetup = GameSetup.Configure;
        // Tests run side by side and some wait on the network with a blocked thread: enough pool threads from the
        // start that the connections' callbacks never queue behind them.
        ThreadPool.GetMinThreads(out int workers, out int ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(ports, 64));
    }

    public static HeadlessHost NewHost(int seed = 7, string? dataDir = null, int screenWidth = Canvas.Width, int screenHeight = Canvas.Height,
        RuntimePlatform? platform = null, bool editor = false, string? contentRoot = null)
    {
        return new HeadlessHost(seed, dataDir, contentRoot, screenWidth: screenWidth, screenHeight: screenHeight, platform: platform, editor: editor);
    }
}
