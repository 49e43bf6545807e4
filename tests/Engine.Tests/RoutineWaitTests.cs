/*
 * Checks what a routine may yield and when it goes on: another routine's handle, a condition, a
 * playing clip, or an object the engine does not know. Sequencer logs a line after each wait, so
 * its last line tells which wait is holding it. The clip test reads IsDone directly instead of
 * going through a routine.
 */
using System.Collections;

namespace Engine.Tests;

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
            // Play with an unknown name still gives something that can be yielded, and the routine
            // must not hang on it.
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
        // The last key makes the clip 0.5 s long; the runs of 0.45 s and 0.1 s below end on either
        // side of that.
        blink.Track("", TrackProperty.Opacity).Key(0, 0f).Key(0.5f, 1f);
        anim.AddClip(blink);

        var h = s.StartCoroutine(s.Parent(anim));
        host.RunFor(0.2);
        // The parent goes on within the child's own 0.2 s, without needing a further frame.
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
        // Two full rounds of the 1 s track: a looping clip does not finish by itself.
        host.RunFor(2);
        Assert.False(first.IsDone);
        // Playing the same clip again replaces the first play, so a routine waiting on that one is
        // released.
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
        // The first step has already run up to the odd yield, which then acts as a wait of one
        // frame.
        Assert.Empty(s.Log);
        host.Step();
        Assert.Equal(new[] { "after odd" }, s.Log);
        Assert.Single(host.Logs, l => l.Level == LogLevel.Error && l.Text.Contains("Int32"));
    }
}
