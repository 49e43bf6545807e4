/*
 * Checks calls that a component schedules by handler name: once, repeating, cancelled, unknown, or
 * asked for again by the handler itself. Time moves only when the host runs frames, 60 to a
 * second, so the tests can name the exact frame in which a call falls due. What ran is read from
 * the Recorder's journal or a counter, and what is still waiting from World.DelayedCalls.
 */
namespace Engine.Tests;

public class DelayedCallTests
{
    [Fact]
    public void Invoke_fires_once_after_its_delay_and_repeating_calls_keep_their_rate()
    {
        using var host = TestWorlds.NewHost();
        var r = host.World.CreateNode("n").AddComponent<Recorder>();
        r.Journal.Clear();
        r.Invoke("ping", 0.5f);
        r.InvokeRepeating("tick", 0.25f, 1f);
        // 0.5 seconds are 30 frames: these 29 fall one short, and the Step after them fires the
        // call.
        host.RunFrames(29);
        Assert.DoesNotContain("ping", r.Journal);
        host.Step();
        Assert.Single(r.Journal, "ping");
        host.RunFor(3);
        Assert.Single(r.Journal, "ping");
        Assert.Equal(4, r.Journal.Count(j => j == "tick")); // 0.25, 1.25, 2.25, 3.25
    }

    [Fact]
    public void Time_scale_zero_freezes_delayed_calls_and_one_resumes_them_where_they_stood()
    {
        using var host = TestWorlds.NewHost();
        var r = host.World.CreateNode("n").AddComponent<Recorder>();
        r.Invoke("ping", 1f);
        host.RunFor(0.5);
        host.World.Time.TimeScale = 0;
        host.RunFor(30);
        Assert.DoesNotContain("ping", r.Journal);
        host.World.Time.TimeScale = 1;
        // Half of the one-second delay had run before the freeze, so 30 frames are left; the 30
        // seconds at scale zero add nothing.
        host.RunFrames(29);
        Assert.DoesNotContain("ping", r.Journal);
        host.Step();
        Assert.Contains("ping", r.Journal);
    }

    [Fact]
    public void CancelInvoke_cancels_every_pending_call_of_the_component_and_no_others()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("n");
        var a = node.AddComponent<Recorder>();
        var b = node.AddComponent<Recorder>();
        a.Invoke("ping", 0.1f);
        a.InvokeRepeating("tick", 0.1f, 0.1f);
        // Same node and same handler name as a's call, so cancelling by either instead of by
        // component would take this one too.
        b.Invoke("ping", 0.1f);
        a.CancelInvoke();
        host.RunFor(1);
        Assert.DoesNotContain("ping", a.Journal);
        Assert.DoesNotContain("tick", a.Journal);
        Assert.Contains("ping", b.Journal);
        Assert.False(a.IsInvoking("tick"));
    }

    [Fact]
    public void An_unknown_handler_name_logs_one_error_and_nothing_is_scheduled()
    {
        using var host = TestWorlds.NewHost();
        var r = host.World.CreateNode("n").AddComponent<Recorder>();
        r.Invoke("noSuchHandler", 0f);
        // The second request for the missing name adds no second error line.
        r.Invoke("noSuchHandler", 0f);
        host.RunFor(0.1);
        Assert.Single(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("noSuchHandler"));
        Assert.Equal(0, host.World.DelayedCalls.Count);
    }

    /// <summary>A carousel's way of turning: the handler asks for itself again each time.</summary>
    private sealed class SelfRescheduling : Component
    {
        public int Turns;

        public void turn()
        {
            Turns++;
            Invoke(nameof(turn), 0.5f);
        }
    }

    [Fact]
    public void A_handler_that_asks_for_itself_again_reuses_its_entry_from_the_first_turn_on()
    {
        using var host = TestWorlds.NewHost();
        var c = host.World.CreateNode("n").AddComponent<SelfRescheduling>();
        c.Invoke(nameof(SelfRescheduling.turn), 0.5f);
        host.RunFor(0.5); // the first turn: the handler's look-up and the runtime's first call of it
        Assert.Equal(1, c.Turns);

        // Counts this thread's allocations only, which works because the host runs its frames on
        // the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(3);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // One turn before the measurement and six in 3 seconds at 0.5 each.
        Assert.Equal(7, c.Turns);
        Assert.Equal(1, host.World.DelayedCalls.Count);
        Assert.Equal(0, made);
    }
}
