/*
 * Runs a headless host frame by frame and reads a journal of component hooks to pin down which
 * components a frame updates and in what order. The helper components built on Recorder write to
 * one shared list, so the order of its entries is the order of calls across nodes. Some of them
 * change the tree or another component from inside their own update, which is where the timing
 * rules matter. Tests clear the journal between phases, so an assertion covers just the frames run
 * since the last clear.
 */
namespace Engine.Tests;

/// <summary>Only components with an update of their own are called each frame; adds and destroys wait for the next frame's start.</summary>
public class UpdateListTests
{
    /// <summary>
    /// Overrides the start hook alone, so it has no update that could put it on the update list.
    /// </summary>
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
            // The flag is set before the tree changes, so they happen in one update only; a second
            // child would break the exact journal expected for the next frame.
            if (Spawned) return;
            Spawned = true;
            Node.AddComponent(new Recorder { Journal = Journal, Tag = "child" });
            Victim?.Destroy();
        }
    }

    /// <summary>Put to sleep one of three ways, and woken again by another component's update.</summary>
    private sealed class Sleeper : Recorder
    {
        /// <summary>
        /// Resting and Enabled act on this component, SetActive on its whole node. Any string but
        /// the first two falls through to Enabled, and Wake must get the same string to undo it.
        /// </summary>
        public void Sleep(string how)
        {
            if (how == "rested") Resting = true;
            else if (how == "deactivated") Node.SetActive(false);
            else Enabled = false;
        }

        public void Wake(string how)
        {
            if (how == "rested") Resting = false;
            else if (how == "deactivated") Node.SetActive(true);
            else Enabled = true;
        }
    }

    private sealed class Waker : Recorder
    {
        public Action? Once;

        protected override void Update()
        {
            base.Update();
            // Cleared before it is invoked, so the action runs in a single update and may set a
            // new one without losing it. The base call comes first, so this component's entry
            // precedes whatever the action causes.
            var once = Once;
            Once = null;
            once?.Invoke();
        }
    }

    /// <summary>
    /// The flag tells whether the waker is created, and so updated, before the sleeper.
    /// </summary>
    public static TheoryData<string, bool> WaysToWake => new()
    {
        { "rested", true }, { "rested", false },
        { "deactivated", true }, { "deactivated", false },
        { "disabled", true }, { "disabled", false },
    };

    /// <summary>
    /// Frames that change nothing visit only the components that were awake; one woken in the middle of a frame is
    /// still updated as the whole list's walk would: in that frame when it comes after the one that woke it.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToWake))]
    public void A_component_woken_by_an_update_is_updated_that_frame_when_it_comes_later_and_from_the_next_when_earlier(string how, bool wakerFirst)
    {
        using var host = TestWorlds.NewHost();
        var journal = new List<string>();
        Waker waker = null!;
        Sleeper sleeper = null!;
        // One pass makes each component, and creation order becomes update order. With wakerFirst
        // false, pass 0 compares true with false and makes the sleeper; pass 1 compares false with
        // false and makes the waker.
        for (int i = 0; i < 2; i++)
        {
            if ((i == 0) == wakerFirst) waker = host.World.CreateNode("w").AddComponent(new Waker { Journal = journal, Tag = "w" });
            else sleeper = host.World.CreateNode("s").AddComponent(new Sleeper { Journal = journal, Tag = "s" });
        }
        host.Step();
        sleeper.Sleep(how);
        // A newcomer makes the next frame walk the whole list, and the frames after it visit only the awake.
        host.World.CreateNode("newcomer").AddComponent<Recorder>();
        host.RunFrames(3);
        journal.Clear();

        waker.Once = () => sleeper.Wake(how);
        host.Step();
        // With the waker first, the sleeper's turn is still ahead in this frame; otherwise it has
        // already passed.
        Assert.Equal(wakerFirst ? new[] { "w:update", "s:update" } : new[] { "w:update" }, journal);
        journal.Clear();
        host.Step();
        // From the second frame on the sleeper is back in its creation-order place, not appended
        // at the end.
        Assert.Equal(wakerFirst ? new[] { "w:update", "s:update" } : new[] { "s:update", "w:update" }, journal);

        // Whether the sleeper still updates in the frame that puts it to sleep depends on the
        // order, so that frame is cleared from the journal and only the two after it are checked.
        waker.Once = () => sleeper.Sleep(how);
        host.Step();
        journal.Clear();
        host.RunFrames(2);
        Assert.Equal(new[] { "w:update", "w:update" }, journal);
    }

    [Fact]
    public void Components_without_an_update_are_started_but_never_put_on_the_update_list()
    {
        using var host = TestWorlds.NewHost();
        // ToList creates the nodes now. Left lazy, the query would first run inside the assertion,
        // on components that had never seen a frame.
        var quiet = Enumerable.Range(0, 50).Select(i => host.World.CreateNode("q" + i).AddComponent<Quiet>()).ToList();
        host.World.CreateNode("r").AddComponent<Recorder>();
        host.RunFrames(3);
        Assert.All(quiet, q => Assert.Equal(1, q.Starts));
        // Four frames' worth of components are not needed: 51 exist, and the single Recorder is
        // the one counted.
        Assert.Equal(1, host.World.Lifecycle.UpdateListCount);
    }

    [Fact]
    public void A_component_added_in_an_update_starts_next_frame_and_one_destroyed_there_is_not_updated_again()
    {
        using var host = TestWorlds.NewHost();
        var journal = new List<string>();
        // Created before the victim, so the victim's turn is still to come when the spawner
        // destroys it.
        var spawner = host.World.CreateNode("s").AddComponent(new Spawner { Journal = journal, Tag = "s" });
        var victim = host.World.CreateNode("v").AddComponent(new Recorder { Journal = journal, Tag = "v" });
        spawner.Victim = victim.Node;
        host.Step();
        // The child is created at once but not started. The victim still gets its update in this
        // frame, and its destroyed hook runs after the updates.
        Assert.Equal(new[] { "s:created", "v:created", "s:started", "v:started", "s:update", "child:created", "v:update", "v:destroyed" }, journal);
        journal.Clear();
        host.Step();
        // The child starts before any update of the new frame and then takes its turn last.
        Assert.Equal(new[] { "child:started", "s:update", "child:update" }, journal);
        Assert.Equal(2, host.World.Lifecycle.UpdateListCount);
    }

    /// <summary>Ways a component that has waited frames for its started hook becomes ready: each is noticed the next frame.</summary>
    public static TheoryData<string> WaysToBecomeReady => new() { "activated", "activated again", "enabled", "moved under a live parent", "revived" };

    [Theory]
    [MemberData(nameof(WaysToBecomeReady))]
    public void A_component_kept_waiting_starts_on_the_frame_after_it_is_ready(string how)
    {
        using var host = TestWorlds.NewHost();
        var hidden = host.World.CreateNode("hidden");
        hidden.SetActive(false);
        // Two cases wait because their parent is inactive. The others sit at the top level and get
        // their own reason to wait just below.
        var node = how switch
        {
            "activated" => hidden.AddChild("n"),
            "moved under a live parent" => hidden.AddChild("n"),
            _ => host.World.CreateNode("n"),
        };
        var journal = new List<string>();
        var r = node.AddComponent(new Recorder { Journal = journal });
        if (how == "enabled") r.Enabled = false;
        if (how == "activated again") node.SetActive(false);
        if (how == "revived") node.Destroy();
        // Several frames pass first, so the component is one that start-up has already passed
        // over, not one newly added.
        host.RunFrames(3);
        Assert.DoesNotContain("started", journal);

        switch (how)
        {
            case "activated": hidden.SetActive(true); break;
            case "activated again": node.SetActive(true); break;
            case "enabled": r.Enabled = true; break;
            case "moved under a live parent": node.SetParent(host.World.CreateNode("shown")); break;
            case "revived": node.Revive(null); break;
        }
        journal.Clear();
        host.RunFrames(2);
        // Two frames give one start and two updates: the first update follows the start within the
        // same frame.
        Assert.Equal(new[] { "started", "update", "update" }, journal.Where(j => j != "created"));
    }
}
