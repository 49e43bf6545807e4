/*
 * Checks in which frame a wait ends, and where in a frame posted work runs. StartsInUpdate begins
 * a coroutine, a delayed call and a delayed destroy in one Update and notes the frame numbers,
 * which the test compares with the starting frame n. The second test posts from a worker thread
 * and looks at both the thread and the order of the run.
 */
using System.Collections;

namespace Engine.Tests;

/// <summary>Waits begun during a frame count from the next frame, wherever in the frame they were begun.</summary>
public class FrameTimingTests
{
    private sealed class StartsInUpdate : Component
    {
        public readonly List<long> Resumed = new();
        public long StartedAt = -1;
        public bool Begin;

        protected override void Update()
        {
            // Begin is cleared at once, so the waits are begun in a single frame, the one kept in
            // StartedAt.
            if (!Begin) return;
            Begin = false;
            StartedAt = World.Time.FrameCount;
            StartCoroutine(NextFrame());
            Invoke(nameof(half), 0.5f);
            Node.AddChild("short-lived").Destroy(0.5f);
        }

        private IEnumerator NextFrame()
        {
            yield return null;
            Resumed.Add(World.Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            Resumed.Add(World.Time.FrameCount);
        }

        public long HalfAt = -1;

        private void half() => HalfAt = World.Time.FrameCount;
    }

    [Fact]
    public void A_routine_a_delayed_call_and_a_delayed_destroy_begun_in_an_update_count_from_the_next_frame()
    {
        using var host = TestWorlds.NewHost();
        var c = host.World.CreateNode("n").AddComponent<StartsInUpdate>();
        host.RunFrames(3);
        c.Begin = true;
        // The first of these is frame n itself, so they end at n + 28, two frames before the child
        // is due to go.
        host.RunFrames(29);
        var child = c.Node.FindChild("short-lived");
        Assert.NotNull(child);
        host.RunFrames(40);

        long n = c.StartedAt;
        // The null yield resumes at n + 1 and the 0.5 second wait counts 30 frames from there; the
        // delayed call counts its 30 from n.
        Assert.Equal(new[] { n + 1, n + 31 }, c.Resumed);
        Assert.Equal(n + 30, c.HalfAt);
        Assert.False(Alive.Is(child));
    }

    [Fact]
    public void An_action_posted_from_another_thread_runs_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        using var host = TestWorlds.NewHost();
        var r = host.World.CreateNode("n").AddComponent<Recorder>();
        host.Step();
        r.Journal.Clear();
        int mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var worker = new Thread(() => host.World.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            r.Journal.Add("posted");
        }));
        worker.Start();
        // With the worker finished the action is surely queued, so a null ranOn means it is being
        // held, not that it is late.
        worker.Join();
        Assert.Null(ranOn); // nothing runs between frames
        host.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(new[] { "posted", "update" }, r.Journal);
    }
}
