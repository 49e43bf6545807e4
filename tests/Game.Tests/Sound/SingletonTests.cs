namespace Game.Tests.Sound;

public class SingletonTests
{
    public sealed class Probe : Singleton<Probe> { }

    private static HeadlessHost NewHost()
    {
        var host = TestGame.NewHost();
        Singleton<Probe>.ResetForNewRun();
        host.World.Scenes.Register(new Scene("Next"));
        return host;
    }

    private sealed class Scene(string name) : ISceneBuilder
    {
        public string Name => name;
        public void Build(World world) => world.CreateNode("scene-root");
    }

    [Fact]
    public void With_none_in_the_scene_the_first_call_creates_a_kept_root_named_after_the_type()
    {
        using var host = NewHost();
        var first = Probe.Instance;
        Assert.NotNull(first);
        Assert.Equal("Probe", first.Node.Name);
        Assert.Null(first.Node.Parent);
        host.LoadScene("Next");
        Assert.True(Alive.Is(first));
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, host.World.CountComponents<Probe>());
    }

    [Fact]
    public void One_placed_in_the_scene_is_returned_and_nothing_is_created()
    {
        using var host = NewHost();
        var placed = host.World.CreateNode("placed").AddComponent<Probe>();
        Assert.Same(placed, Probe.Instance);
        Assert.Null(host.Find("Probe"));
        Assert.False(placed.Node.KeepAcrossLoads);
    }

    [Fact]
    public void With_two_in_the_scene_the_first_found_is_returned_and_none_is_removed()
    {
        using var host = NewHost();
        var a = host.World.CreateNode("a").AddComponent<Probe>();
        host.World.CreateNode("b").AddComponent<Probe>();
        Assert.Same(a, Probe.Instance);
        Assert.Equal(2, host.World.CountComponents<Probe>());
        Assert.Empty(host.Logs);
    }

    [Fact]
    public void After_the_instance_is_destroyed_it_is_none_for_good()
    {
        using var host = NewHost();
        Probe.Instance!.Node.Destroy();
        Assert.Null(Probe.Instance);
        host.World.CreateNode("late").AddComponent<Probe>();
        Assert.Null(Probe.Instance);
    }

    [Fact]
    public void Concurrent_first_calls_yield_one_instance()
    {
        using var host = NewHost();
        var results = new Probe?[8];
        Parallel.For(0, results.Length, i => results[i] = Probe.Instance);
        Assert.Single(results.Distinct());
        Assert.Equal(1, host.World.CountComponents<Probe>());
    }
}
