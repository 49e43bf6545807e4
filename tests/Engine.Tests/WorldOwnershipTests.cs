/*
 * Checks that worlds do not share services and that a world's tree can be changed only on the
 * thread that holds it. OnAnotherThread runs an action on a new thread and hands back what it
 * threw, so a test can compare the two sides. Stepping a host makes the calling thread the holder:
 * World.Current then answers there and becomes null on the thread that held it before. Other
 * threads reach the tree through World.Post, whose actions run during a later step.
 */
namespace Engine.Tests;

/// <summary>A world's services and thread: each world keeps its own, and its tree changes only on its thread.</summary>
public class WorldOwnershipTests
{
    private sealed class Counter
    {
        public int Count;
    }

    /// <summary>
    /// Writes its name when disposed, so the list shows the order in which services were closed.
    /// </summary>
    private class Closing(List<string> journal, string name) : IDisposable
    {
        public void Dispose() => journal.Add(name);
    }

    /// <summary>
    /// Services are kept by exact type, so this subclass gets an instance of its own although a
    /// Closing exists already.
    /// </summary>
    private sealed class ClosingLater(List<string> journal) : Closing(journal, "later");

    [Fact]
    public void Each_world_makes_its_own_service_once_and_disposes_its_services_newest_first()
    {
        var closed = new List<string>();
        var a = TestWorlds.NewHost();
        var b = TestWorlds.NewHost();
        int made = 0;
        // The value written here marks the instance: reading 3 from the next Get shows that the
        // same object came back and the second factory did not run.
        a.World.Services.Get(_ => { made++; return new Counter(); }).Count = 3;
        Assert.Equal(3, a.World.Services.Get(_ => { made++; return new Counter(); }).Count);
        Assert.Equal(1, made);
        // Without a factory, Get makes a default instance, while Find answers null and makes
        // nothing.
        Assert.Equal(0, b.World.Services.Get<Counter>().Count);
        Assert.Null(b.World.Services.Find<Closing>());

        a.World.Services.Get(_ => new Closing(closed, "first"));
        a.World.Services.Get(_ => new Closing(closed, "second")); // that type is made already: not called
        a.World.Services.Get(_ => new ClosingLater(closed));
        a.Dispose();
        Assert.Equal(new[] { "later", "first" }, closed);
        Assert.Throws<ObjectDisposedException>(() => a.World.Services.Get<Counter>());
        b.Dispose();
    }

    /// <summary>
    /// The exception is caught because one that escapes a thread would end the process. Join makes
    /// the result ready to read; null means the action succeeded.
    /// </summary>
    private static Exception? OnAnotherThread(Action action)
    {
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { failure = e; }
        });
        t.Start();
        t.Join();
        return failure;
    }

    [Fact]
    public void Changing_the_tree_off_the_worlds_thread_fails_loudly_and_changes_nothing()
    {
        // Registered so that the load attempt below names a known scene and is refused for its
        // thread, not its name.
        using var host = TestWorlds.NewHost(w => w.Scenes.Register(new LambdaScene("Other", _ => { })));
        var node = host.World.CreateNode("n");
        host.Step();
        var attempts = new (string What, Action Act)[]
        {
            ("create", () => host.World.CreateNode("stray")),
            ("add", () => node.AddComponent<Recorder>()),
            ("destroy", () => node.Destroy()),
            ("deactivate", () => node.SetActive(false)),
            ("load", () => host.World.LoadScene("Other")),
        };
        foreach (var (what, act) in attempts)
        {
            var failure = OnAnotherThread(act);
            var refused = Assert.IsType<InvalidOperationException>(failure);
            Assert.Contains("World.Post", refused.Message);
        }
        // A frame runs before the checks, so a change that had been queued despite the exception
        // would show up.
        host.Step();
        Assert.Same(node, host.Find("n"));
        Assert.Null(host.Find("stray"));
        Assert.Empty(node.Components);
        Assert.True(node.ActiveSelf);
        Assert.Null(host.World.ActiveScene);
    }

    [Fact]
    public void Off_the_worlds_thread_there_is_no_current_world_and_post_is_the_way_in()
    {
        using var host = TestWorlds.NewHost();
        Assert.Same(host.World, World.Current);
        // Starts non-null, so the null found later must have been written by the other thread.
        World? seen = host.World;
        Assert.Null(OnAnotherThread(() =>
        {
            seen = World.Current;
            host.World.Post(() => host.World.CreateNode("posted"));
        }));
        Assert.Null(seen);
        host.Step();
        Assert.NotNull(host.Find("posted"));
    }

    [Fact]
    public void A_host_that_moves_to_another_thread_between_frames_takes_its_world_along()
    {
        using var host = TestWorlds.NewHost();
        Assert.Null(OnAnotherThread(() =>
        {
            host.Step();
            host.World.CreateNode("there");
            Assert.Same(host.World, World.Current);
        }));
        // The thread that created the host has lost the world and gets it back with its own Step
        // below, not by asking.
        Assert.Null(World.Current);
        Assert.IsType<InvalidOperationException>(Record.Exception(() => host.World.CreateNode("here")));
        host.Step();
        Assert.Same(host.World, World.Current);
        host.World.CreateNode("here");
    }
}
