/*
 * Checks when a scene load takes effect and what survives it. Asked for through the host between
 * frames, a load happens at once; asked for by a component during a frame, it waits until that
 * frame has ended. Nodes marked with KeepOnLoad carry their pending work across, the others are
 * destroyed. Recorders with different tags share one journal, which gives the order across scenes.
 */
namespace Engine.Tests;

public class SceneTests
{
    private static HeadlessHost HostWithScenes(List<string> journal) => TestWorlds.NewHost(w =>
    {
        w.Scenes.Register(new LambdaScene("A", world =>
        {
            var r = world.CreateNode("a-root").AddComponent<Recorder>();
            // Set after AddComponent, yet "created" still lands in the shared journal, because
            // hooks wait until the scene is built.
            r.Journal = journal;
            r.Tag = "a";
        }));
        w.Scenes.Register(new LambdaScene("B", world =>
        {
            var r = world.CreateNode("b-root").AddComponent<Recorder>();
            r.Journal = journal;
            r.Tag = "b";
        }));
    });

    private sealed class Loader : Component
    {
        public string? Target;

        protected override void Update()
        {
            if (Target is null) return;
            World.LoadScene(Target);
            // Cleared because the loader sits on a kept node: it would otherwise ask for the load
            // again in the next frame.
            Target = null;
        }
    }

    [Fact]
    public void A_load_asked_during_a_frame_happens_after_it_and_destroys_every_node_not_kept()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        host.LoadScene("A");
        var kept = host.World.CreateNode("kept");
        kept.KeepOnLoad();
        var keptRecorder = kept.AddComponent<Recorder>();
        keptRecorder.Journal = journal;
        keptRecorder.Tag = "kept";
        var loader = kept.AddComponent<Loader>();
        // A first frame gets the start hooks out of the way, so that after the clear the journal
        // holds only the frame that loads.
        host.Step();
        journal.Clear();

        loader.Target = "B";
        host.Step();
        // The frame that asked ran to its end (a's update) before a was destroyed and b built.
        Assert.Equal(new[] { "a:update", "kept:update", "a:destroyed", "b:created" }, journal);
        Assert.Null(host.Find("a-root"));
        Assert.NotNull(host.Find("b-root"));
        Assert.NotNull(host.Find("kept"));
        Assert.Equal(new[] { "A", "B" }, host.SceneLoads);
    }

    [Fact]
    public void A_node_kept_across_a_load_keeps_its_routines_delayed_calls_and_tweens()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        host.LoadScene("A");
        var kept = host.World.CreateNode("kept");
        kept.KeepOnLoad();
        var r = kept.AddComponent<Recorder>();
        // The routine's steps fall at 0, 0.5 and 1 s and its end at 1.5 s; the call, the timer and
        // the move are due at 1 s. The load at 0.25 s finds all four unfinished.
        var routine = r.StartCoroutine(r.Steps(3, 0.5f));
        r.Invoke("ping", 1f);
        bool timerRan = false;
        host.World.After(1f, () => timerRan = true);
        var move = kept.MoveTo(new Vector3(100, 0, 0), 1f);
        host.RunFor(0.25);
        host.LoadScene("B");
        host.RunFor(1);
        Assert.Contains("step 2", r.Journal);
        Assert.Contains("ping", r.Journal);
        Assert.True(timerRan);
        Assert.True(move.IsDone);
        Assert.Equal(100f, kept.LocalPosition.X);
        host.RunFor(0.5);
        Assert.False(routine.IsRunning);
        // Update lines keep coming after the routine has ended, so they are left out of the
        // search.
        Assert.Equal("end", r.Journal.Last(j => j != "update"));
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_keeps_the_current_scene()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        host.LoadScene("A");
        host.LoadScene("Nowhere");
        // A frame is run as well, so a load that was merely put off would show.
        host.Step();
        Assert.Equal("A", host.World.ActiveScene);
        Assert.NotNull(host.Find("a-root"));
        Assert.Contains(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("Nowhere"));
    }

    [Fact]
    public void Created_hooks_of_a_scene_run_after_the_whole_scene_is_built()
    {
        string? seen = null;
        using var host = TestWorlds.NewHost(w => w.Scenes.Register(new LambdaScene("S", world =>
        {
            var probe = world.CreateNode("probe").AddComponent<FieldProbe>();
            // Assigned after AddComponent, as Wired is. Had the hook run inside AddComponent, this
            // would still be null and seen would stay null.
            probe.OnCreated = p => seen = p.Wired;
            probe.Wired = "wired by the builder";
        })));
        host.LoadScene("S");
        Assert.Equal("wired by the builder", seen);
    }

    private sealed class FieldProbe : Component
    {
        public string? Wired;
        public Action<FieldProbe>? OnCreated;

        protected override void Created() => OnCreated?.Invoke(this);
    }
}
