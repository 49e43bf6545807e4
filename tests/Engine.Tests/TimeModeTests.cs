/*
 * Checks that waits, calls, timers, animations and fades follow either scaled or unscaled time,
 * and how a timer counts its frames. The first test starts a scaled and an unscaled one of most
 * kinds while the time scale is 0, then sets the scale to 1 to let the scaled ones finish. The
 * host runs 60 frames a second, so 0.5 s is 30 frames.
 */
using System.Collections;

namespace Engine.Tests;

public class TimeModeTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Wait(object wait, string tag)
        {
            yield return wait;
            Log.Add(tag);
        }

        /// <summary>
        /// Invoke finds these two by the strings the test passes, so a rename must change both
        /// places.
        /// </summary>
        public void scaledCall() => Log.Add("scaled call");
        public void realCall() => Log.Add("real call");
    }

    [Fact]
    public void At_time_scale_zero_everything_scaled_stands_still_and_everything_unscaled_runs_on()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("panel");
        var w = node.AddComponent<Waiter>();
        var anim = node.AddComponent<Animation>();
        var slide = new AnimationClip("slide");
        slide.Track("", TrackProperty.Position).Key(0, new Vector3(0, 0, 0)).Key(0.5f, new Vector3(100, 0, 0));
        anim.AddClip(slide);
        var dimmer = host.World.CreateNode("dimmer");
        var frozen = host.World.CreateNode("frozen");
        var actions = new List<string>();

        host.World.Time.TimeScale = 0;
        w.StartCoroutine(w.Wait(new WaitForSeconds(0.5f), "scaled wait"));
        w.StartCoroutine(w.Wait(new WaitForSecondsRealtime(0.5f), "real wait"));
        w.Invoke("scaledCall", 0.5f);
        w.Invoke("realCall", 0.5f, TimeMode.Unscaled);
        host.World.After(0.5f, () => actions.Add("scaled after"));
        host.World.After(0.5f, () => actions.Add("real after"), TimeMode.Unscaled);
        var playback = anim.Play("slide", TimeMode.Unscaled);
        OpacityFade.Begin(dimmer, 0f, 1f, 0.5f, TimeMode.Unscaled);
        OpacityFade.Begin(frozen, 0f, 1f, 0.5f);

        // Half of the 0.5 s: the slide stands at 50 of 100 and the fade at 0.5, though scaled time
        // has not moved.
        host.RunFor(0.25);
        Assert.Equal(50f, node.LocalPosition.X, 2);
        Assert.Equal(0.5f, dimmer.Opacity, 2);
        host.RunFor(0.25);
        Assert.Equal(new[] { "real wait", "real call" }, w.Log);
        Assert.Equal(new[] { "real after" }, actions);
        Assert.True(playback.IsDone);
        Assert.Equal(100f, node.LocalPosition.X, 2);
        Assert.Equal(1f, dimmer.Opacity, 2);
        // The fade's starting value is applied even though its clock stands still.
        Assert.Equal(0f, frozen.Opacity);

        host.RunFor(10);
        Assert.Equal(2, w.Log.Count);
        // The scaled ones kept their full 0.5 s through more than ten seconds of standstill, so
        // they need all of it now.
        host.World.Time.TimeScale = 1;
        host.RunFor(0.5);
        Assert.Equal(new[] { "real wait", "real call", "scaled wait", "scaled call" }, w.Log);
        Assert.Equal(new[] { "real after", "scaled after" }, actions);
        Assert.Equal(1f, frozen.Opacity, 2);
    }

    [Fact]
    public void A_cancelled_timer_never_runs_and_a_timer_counts_from_the_next_frame()
    {
        using var host = TestWorlds.NewHost();
        int runs = 0;
        var dropped = host.World.After(0.1f, () => runs += 100);
        var kept = host.World.After(0.5f, () => runs++);
        dropped.Cancel();
        // 29 of the 30 frames have passed, which leaves 1/60 s; the next step runs the timer.
        host.RunFrames(29);
        Assert.True(kept.IsPending);
        Assert.Equal(1.0 / 60, kept.Remaining, 3);
        host.Step();
        Assert.False(kept.IsPending);
        host.RunFor(1);
        // Had the cancelled timer run as well, this would be 101.
        Assert.Equal(1, runs);
    }
}
