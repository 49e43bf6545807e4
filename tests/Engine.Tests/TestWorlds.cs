namespace Engine.Tests;

/// <summary>Small hosts and components for engine tests.</summary>
internal static class TestWorlds
{
    public static HeadlessHost NewHost(Action<World>? setup = null, int seed = 1) =>
        new(seed, setup: setup ?? (_ => { }), useDefaultContent: false);
}
