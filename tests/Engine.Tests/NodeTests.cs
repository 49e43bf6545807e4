/*
 * Checks the node tree: lifetime, liveness, hooks, look-ups, positions and messages. A node is
 * live only while it and the nodes above it are active and not destroyed, and hooks, Find and
 * component counts go by that. Recorder writes down the hooks and handlers it receives, so its
 * journal shows both what ran and in what order. Most checks need no frame; those on started and
 * update step the host.
 */
namespace Engine.Tests;

public class NodeTests
{
    [Fact]
    public void A_destroyed_node_or_component_counts_as_none()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("n");
        var child = node.AddChild("child");
        var comp = child.AddComponent<Recorder>();
        var lone = node.AddComponent<Recorder>();
        Assert.True(Alive.Is(child) && Alive.Is(comp) && Alive.Is(lone));

        lone.Destroy();
        Assert.False(Alive.Is(lone));
        Assert.Null(Alive.OrNull(lone));
        // The destroyed component is on the node where the search begins, and is passed over for
        // the one on the child.
        Assert.Same(comp, node.GetInChildren<Recorder>());

        // Destroying the node takes the child and the child's component with it, though neither is
        // destroyed by name.
        node.Destroy();
        Assert.False(Alive.Is(node));
        Assert.False(Alive.Is(child));
        Assert.False(Alive.Is(comp));
        Assert.Null(host.Find("child"));
        Assert.Null(host.World.FindComponent<Recorder>());
        Assert.False(Alive.Is((EngineObject?)null));
    }

    [Fact]
    public void Hooks_run_created_then_started_before_the_first_update_and_created_waits_for_a_live_node()
    {
        using var host = TestWorlds.NewHost();
        var parent = host.World.CreateNode("p");
        // The child is active itself but not live under this parent, so its hooks have to wait.
        parent.SetActive(false);
        var r = parent.AddChild("c").AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Journal);
        parent.SetActive(true);
        // No frame has run since SetActive: created comes within that call, while started waits
        // for the next frame.
        Assert.Equal(new[] { "created" }, r.Journal);
        host.RunFrames(2);
        Assert.Equal(new[] { "created", "started", "update", "update" }, r.Journal);
    }

    [Fact]
    public void Liveness_follows_every_change_above_a_node_asked_before_and_after()
    {
        using var host = TestWorlds.NewHost();
        var top = host.World.CreateNode("top");
        var middle = top.AddChild("middle");
        var leaf = middle.AddChild("leaf");
        var elsewhere = host.World.CreateNode("elsewhere");
        // Asked before any change, so that an answer remembered here would be out of date in the
        // checks that follow.
        Assert.True(leaf.IsLive);

        top.SetActive(false);
        Assert.False(leaf.IsLive);
        leaf.SetParent(elsewhere);
        Assert.True(leaf.IsLive);
        elsewhere.SetActive(false);
        Assert.False(leaf.IsLive);
        leaf.SetParent(null);
        Assert.True(leaf.IsLive);
        // The leaf goes from being a root to a parent whose own parent is still inactive, so it is
        // not live two levels down.
        leaf.SetParent(middle);
        Assert.False(leaf.IsLive);
        top.SetActive(true);
        Assert.True(leaf.IsLive);
        middle.Destroy();
        Assert.False(leaf.IsLive);
        // Revive puts the destroyed node back under top, and the leaf beneath it comes back with
        // it.
        middle.Revive(top);
        Assert.True(leaf.IsLive);
        Assert.True(middle.IsLive);
    }

    [Fact]
    public void Find_gives_the_first_live_node_and_components_by_type_are_counted_live_only()
    {
        using var host = TestWorlds.NewHost();
        var hidden = host.World.CreateNode("twin");
        hidden.AddComponent<Recorder>();
        // This twin was made first and has a Recorder, so it would win both look-ups if inactive
        // nodes were not passed over. It is also the one of three recorders left out of the count.
        hidden.SetActive(false);
        var shown = host.World.CreateNode("holder").AddChild("twin");
        var r = shown.AddComponent<Recorder>();
        host.World.CreateNode("other").AddComponent<Recorder>();

        Assert.Same(shown, host.Find("twin"));
        Assert.Same(r, host.World.FindComponent<Recorder>());
        Assert.Equal(2, host.World.CountComponents<Recorder>());
        Assert.Same(shown, host.World.Find("holder")!.FindChild("twin"));
    }

    [Fact]
    public void World_positions_compose_parent_position_scale_and_rotation()
    {
        using var host = TestWorlds.NewHost();
        var parent = host.World.CreateNode("p");
        parent.LocalPosition = new Vector3(100, 50, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotation = new Vector3(0, 0, 90);
        var child = parent.AddChild("c");
        child.LocalPosition = new Vector3(10, 0, 0);
        var wp = child.WorldPosition;
        // The offset (10, 0) is scaled to (20, 0), turned by 90 degrees to (0, 20) and moved by
        // (100, 50), which gives (100, 70).
        Assert.Equal(100f, wp.X, 3);
        Assert.Equal(70f, wp.Y, 3);
        // Setting a world position has to undo the parent's move, turn and scale to find the local
        // one; reading it back shows that it did.
        child.WorldPosition = new Vector3(0, 0, 0);
        Assert.Equal(0f, child.WorldPosition.X, 3);
        Assert.Equal(0f, child.WorldPosition.Y, 3);
    }

    [Fact]
    public void SendMessage_runs_the_handler_with_or_without_its_argument_and_logs_a_missing_required_receiver()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("n");
        var r = node.AddComponent<Recorder>();
        node.SendMessage("take", 3, true);
        node.SendMessage("ping", 7, true); // a handler without a parameter still receives it
        // The last argument says whether a receiver is required: with false, a missing handler
        // leaves the log empty.
        node.SendMessage("nobody", 1, false);
        Assert.Empty(host.Logs);
        node.SendMessage("nobody", 1, true);
        Assert.Equal(new[] { "created", "take 3", "ping" }, r.Journal);
        Assert.Single(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("nobody"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData(3.7)]
    [InlineData("")]
    public void An_argument_that_does_not_convert_is_an_error_line_and_the_handler_is_not_called(object argument)
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("n");
        var r = node.AddComponent<Recorder>();
        node.SendMessage("take", argument, true);
        node.SendMessage("take", "12", true); // text that reads as the number is fine
        // A double with no fraction converts to the handler's integer, where 3.7 is refused and
        // not rounded.
        node.SendMessage("take", 5.0, true);
        Assert.Equal(new[] { "created", "take 12", "take 5" }, r.Journal);
        var error = Assert.Single(host.Logs, l => l.Level == LogLevel.Error);
        Assert.Contains("take", error.Text);
        // The error names the type the handler wanted as well as the handler.
        Assert.Contains("Int32", error.Text);
    }
}
