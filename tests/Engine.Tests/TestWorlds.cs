namespace Engine.Tests;

/// <summary>Small hosts and components for engine tests.</summary>
internal static class TestWorlds
{
    public static HeadlessHost NewHost(Action<World>? setup = null, int seed = 1) =>
        new(seed, setup: setup ?? (_ => { }), useDefaultContent: false);

    /// <summary>A host that only logs game code's exceptions, as the window does.</summary>
    public static HeadlessHost LoggingHost(Action<World>? setup = null) =>
        new(1, setup: setup ?? (_ => { }), useDefaultContent: false, rethrowExceptions: false);
}
