namespace Engine.Tests;

/// <summary>Only components with an update of their own are called each frame; adds and destroys wait for the next frame's start.</summary>
public class UpdateListTests
{
    private sealed class Quiet : Component
    {
        public int Starts;
        protected override void Started() => Starts++;
    }

    private class Spawner : Recorder
    {
        public Node? Victim;
        public bool Spawned;

        protected override void Update()
        {
            base.Update();
            if (Spawned) return;
            Spawned = true;
            Node.AddComponent(new Recorder { Journal = Journal, Tag = "child" });
            Victim?.Destroy();
        }
    }

    [Fact]
    public void Components_without_an_update_are_started_but_never_put_on_the_update_list()
    {
        using var host = TestWorlds.NewHost();
        var quiet = Enumerable.Range(0, 50).Select(i => host.World.CreateNode("q" + i).AddComponent<Quiet>()).ToList();
        host.World.CreateNode("r").AddComponent<Recorder>();
        host.RunFrames(3);
        Assert.All(quiet, q => Assert.Equal(1, q.Starts));
        Assert.Equal(1, host.World.Lifecycle.UpdateListCount);
    }

    [Fact]
    public void A_component_added_in_an_update_starts_next_frame_and_one_destroyed_there_is_not_updated_again()
    {
        using var host = TestWorlds.NewHost();
        var journal = new List<string>();
        var spawner = host.World.CreateNode("s").AddComponent(new Spawner { Journal = journal, Tag = "s" });
        var victim = host.World.CreateNode("v").AddComponent(new Recorder { Journal = journal, Tag = "v" });
        spawner.Victim = victim.Node;
        host.Step();
        Assert.Equal(new[] { "s:created", "v:created", "s:started", "v:started", "s:update", "child:created", "v:update", "v:destroyed" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "child:started", "s:update", "child:update" }, journal);
        Assert.Equal(2, host.World.Lifecycle.UpdateListCount);
    }
}
