/*
 * Checks the life of a coroutine: its first step runs inside StartCoroutine, later ones as the
 * host steps frames. The tests cover stopping from within, waits in scaled game time, the end of a
 * routine with its node, and nesting by yielding an enumerator. They read the order of events from
 * a log list and the state from the handle.
 */
using System.Collections;

namespace Engine.Tests;

public class RoutineTests
{
    private sealed class SelfStopping : Component
    {
        public readonly List<string> Log = new();
        public CoroutineHandle? Handle;

        public IEnumerator Run()
        {
            Log.Add("a");
            yield return new WaitForSeconds(0.1f);
            Log.Add("b");
            // Stopping cannot cut short the step that is running: the code goes on to the next
            // yield and is not resumed after it.
            StopCoroutine(Handle);
            Log.Add("rest of the step");
            yield return null;
            Log.Add("never");
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_finishes_its_step_and_never_resumes()
    {
        using var host = TestWorlds.NewHost();
        var c = host.World.CreateNode("n").AddComponent<SelfStopping>();
        c.Handle = c.StartCoroutine(c.Run());
        Assert.Equal(new[] { "a" }, c.Log); // the first step runs at once
        host.RunFor(1);
        Assert.Equal(new[] { "a", "b", "rest of the step" }, c.Log);
        Assert.False(c.Handle.IsRunning);
    }

    [Fact]
    public void Timed_waits_resume_after_their_scaled_seconds_and_freeze_at_time_scale_zero()
    {
        using var host = TestWorlds.NewHost();
        var r = host.World.CreateNode("n").AddComponent<Recorder>();
        r.Journal.Clear();
        r.StartCoroutine(r.Steps(2, 0.5f));
        host.RunFrames(29); // 29/60 s: not yet
        Assert.DoesNotContain("step 1", r.Journal);
        // Ten seconds at scale 0 add no game time, so the wait still lacks its one frame of 1/60 s
        // when the scale returns to 1.
        host.World.Time.TimeScale = 0;
        host.RunFor(10);
        Assert.DoesNotContain("step 1", r.Journal);
        host.World.Time.TimeScale = 1;
        host.Step(); // the thirtieth frame of game time
        Assert.Contains("step 1", r.Journal);
        host.RunFor(0.5);
        // The recorder also notes "update" in this last frame. Finding "end" behind it shows that
        // timed waits resume after the Update hooks.
        Assert.Equal("end", r.Journal[^1]);
    }

    [Fact]
    public void A_routine_ends_when_its_node_is_deactivated_or_destroyed_and_an_inactive_node_starts_none()
    {
        using var host = TestWorlds.NewHost();
        var parent = host.World.CreateNode("panel");
        var r = parent.AddChild("n").AddComponent<Recorder>();
        var h = r.StartCoroutine(r.Steps(100, 0f));
        host.RunFrames(2);
        // The parent is switched off, not the node itself, so inherited inactivity must end the
        // routine too.
        parent.SetActive(false);
        Assert.False(h.IsRunning);
        int steps = r.Journal.Count(j => j.StartsWith("step"));
        parent.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(steps, r.Journal.Count(j => j.StartsWith("step"))); // no stale resumption

        var again = r.StartCoroutine(r.Steps(100, 0f));
        r.Node.Destroy();
        host.Step();
        Assert.False(again.IsRunning);

        var hidden = host.World.CreateNode("hidden");
        hidden.SetActive(false);
        var idle = hidden.AddComponent<Recorder>();
        // An inactive node still answers with a handle, but one that is not running, and not even
        // the first step is run. The error line names the node.
        Assert.False(idle.StartCoroutine(idle.Steps(1, 0f)).IsRunning);
        Assert.DoesNotContain("step 0", idle.Journal);
        Assert.Single(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("hidden"));
    }

    private sealed class Nesting : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Outer()
        {
            Log.Add("outer start");
            // The bare enumerator is enough to nest; no StartCoroutine is needed around it.
            yield return Inner();
            Log.Add("outer end");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return new WaitForSeconds(0.2f);
            Log.Add("inner end");
        }
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var host = TestWorlds.NewHost();
        var c = host.World.CreateNode("n").AddComponent<Nesting>();
        c.StartCoroutine(c.Outer());
        // Inner has started within the outer's first step and is halfway through its 0.2 s wait,
        // so the outer one is still held.
        host.RunFor(0.1);
        Assert.Equal(new[] { "outer start", "inner" }, c.Log);
        host.RunFor(0.2);
        Assert.Equal(new[] { "outer start", "inner", "inner end", "outer end" }, c.Log);
    }
}
