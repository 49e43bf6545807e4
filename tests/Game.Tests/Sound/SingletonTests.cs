/*
 * Checks how Singleton finds, creates and gives up its instance, using an empty Probe type in
 * headless worlds. A test builds a host, reads the static Probe.Instance and compares it with the
 * nodes and components the host's world holds. Which world that static read reaches depends on the
 * world claimed by the calling thread, so the two-world test claims one before reading.
 */
namespace Game.Tests.Sound;

public class SingletonTests
{
    public sealed class Probe : Singleton<Probe> { }

    private static HeadlessHost NewHost()
    {
        var host = TestGame.NewHost();
        // LoadScene("Next") needs a scene registered under that name; the test of surviving a load
        // goes there.
        host.World.Scenes.Register(new Scene("Next"));
        return host;
    }

    private sealed class Scene(string name) : ISceneBuilder
    {
        public string Name => name;
        /// <summary>
        /// The root carries no Probe, so one found after the load must be the earlier one.
        /// </summary>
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
        // Being found by the lookup does not mark a placed node as kept, unlike the root the
        // lookup creates itself.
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
        // A live Probe is in the world again, yet the next read still gives null: the ending is
        // remembered, not searched afresh.
        host.World.CreateNode("late").AddComponent<Probe>();
        Assert.Null(Probe.Instance);
    }

    [Fact]
    public void Asked_for_off_the_games_thread_it_fails_loudly_and_makes_nothing()
    {
        using var host = NewHost();
        Exception? failure = null;
        // Recorded inside the worker, since an exception escaping a thread would end the test
        // process.
        var worker = new Thread(() => failure = Record.Exception(() => Probe.Instance));
        worker.Start();
        worker.Join();
        Assert.Contains("off the game's thread", Assert.IsType<InvalidOperationException>(failure).Message);
        Assert.Equal(0, host.World.CountComponents<Probe>());
        // The refused call leaves no mark: the test's own thread can still create the instance.
        Assert.NotNull(Probe.Instance);
    }

    [Fact]
    public void Two_worlds_in_one_process_each_have_their_own_instance_and_state()
    {
        using var a = NewHost();
        using var b = NewHost();
        // Claiming again switches the static reads and writes below to that world, so 31 lands in
        // a and 22 in b.
        a.World.ClaimThread();
        var inA = Probe.Instance;
        Vars.winCount = 31;
        b.World.ClaimThread();
        var inB = Probe.Instance;
        Vars.winCount = 22;
        Assert.NotSame(inA, inB);
        Assert.Same(a.World, inA!.World);
        a.World.ClaimThread();
        Assert.Same(inA, Probe.Instance);
        Assert.Equal((31, 22), (Vars.Of(a.World).winCount, Vars.Of(b.World).winCount));
        // The battle server each talks to is its own too.
        Game.Platform.Messenger.MessengerPlatform.Of(b.World).ServerAddress = new Uri("http://127.0.0.1:6001");
        Assert.Equal(Game.Platform.Messenger.MessengerPlatform.DefaultServer, Game.Platform.Messenger.MessengerPlatform.Of(a.World).ServerAddress);
    }
}
