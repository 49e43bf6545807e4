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
        host.World.Time.TimeScale = 0;
        host.RunFor(10);
        Assert.DoesNotContain("step 1", r.Journal);
        host.World.Time.TimeScale = 1;
        host.Step(); // the thirtieth frame of game time
        Assert.Contains("step 1", r.Journal);
        host.RunFor(0.5);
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
        host.RunFor(0.1);
        Assert.Equal(new[] { "outer start", "inner" }, c.Log);
        host.RunFor(0.2);
        Assert.Equal(new[] { "outer start", "inner", "inner end", "outer end" }, c.Log);
    }
}

public class RoutineWaitTests
{
    private sealed class Sequencer : Component
    {
        public readonly List<string> Log = new();
        public bool Go;

        public IEnumerator Child()
        {
            yield return new WaitForSeconds(0.2f);
            Log.Add("child done");
        }

        public IEnumerator Parent(Animation anim)
        {
            yield return StartCoroutine(Child());
            Log.Add("after child");
            yield return new WaitUntil(() => Go);
            Log.Add("after condition");
            yield return anim.Play("blink");
            Log.Add("after clip");
            yield return anim.Play("no such clip");
            Log.Add("after missing clip");
        }

        public IEnumerator Odd()
        {
            yield return 42;
            Log.Add("after odd");
        }
    }

    [Fact]
    public void A_routine_waits_for_another_routine_a_condition_and_a_clip_in_turn()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("n");
        var s = node.AddComponent<Sequencer>();
        var anim = node.AddComponent<Animation>();
        var blink = new AnimationClip("blink");
        blink.Track("", TrackProperty.Opacity).Key(0, 0f).Key(0.5f, 1f);
        anim.AddClip(blink);

        var h = s.StartCoroutine(s.Parent(anim));
        host.RunFor(0.2);
        Assert.Equal(new[] { "child done", "after child" }, s.Log);
        host.RunFor(1);
        Assert.Equal(2, s.Log.Count); // the condition does not hold yet
        s.Go = true;
        host.Step();
        Assert.Equal("after condition", s.Log[^1]);
        host.RunFor(0.45);
        Assert.Equal("after condition", s.Log[^1]);
        host.RunFor(0.1);
        Assert.Equal("after missing clip", s.Log[^1]);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void A_clip_stopped_or_replaced_ends_the_wait_on_it()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("n");
        var anim = node.AddComponent<Animation>();
        var loop = new AnimationClip("spin", loop: true);
        loop.Track("", TrackProperty.Rotation).Key(0, Vector3.Zero).Key(1f, new Vector3(0, 0, 360));
        anim.AddClip(loop);
        var first = anim.Play("spin");
        host.RunFor(2);
        Assert.False(first.IsDone);
        var second = anim.Play("spin");
        Assert.True(first.IsDone);
        anim.Stop();
        Assert.True(second.IsDone);
    }

    [Fact]
    public void An_unknown_yielded_object_is_one_error_line_and_the_routine_goes_on_next_frame()
    {
        using var host = TestWorlds.NewHost();
        var s = host.World.CreateNode("n").AddComponent<Sequencer>();
        s.StartCoroutine(s.Odd());
        Assert.Empty(s.Log);
        host.Step();
        Assert.Equal(new[] { "after odd" }, s.Log);
        Assert.Single(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("Int32"));
    }
}
