/*
 * Checks node tweens: their easing, even speed along a path, chaining, stopping and completing
 * early, and the clock they run on. Each test starts tweens on nodes, steps the headless host by
 * whole frames of 1/60 s and compares the node with a value worked out by hand. Completions are
 * gathered in lists, which show both their order and that stopped tweens add nothing.
 */
using System.Collections;

namespace Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Positions at half time on a way from 0 to 100. InQuad gives 0.5² = 0.25 and OutCubic 1 -
    /// 0.5³ = 0.875. OutBack gives 1 - 0.3377 + 0.4254 = 1.0877, about 108.77, so it is past the
    /// target at that moment and has to come back.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints() => new()
    {
        { Ease.Linear, 50f },
        { Ease.InQuad, 25f },
        { Ease.OutQuad, 75f },
        { Ease.InOutQuad, 50f },
        { Ease.OutCubic, 87.5f },
        { Ease.InOutSine, 50f },
        { Ease.OutBack, 100f * (1f + 2.70158f * -0.125f + 1.70158f * 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void A_move_starts_where_the_node_is_passes_its_eased_midpoint_and_ends_on_the_target(Ease ease, float midX)
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("token");
        node.LocalPosition = new Vector3(0, 10, 0);
        var tween = node.MoveTo(new Vector3(100, 10, 0), 0.5f, ease);
        host.RunFrames(15); // half of 0.5 s
        Assert.Equal(midX, node.LocalPosition.X, 2);
        Assert.Equal(10f, node.LocalPosition.Y, 3);
        Assert.False(tween.IsDone);
        host.RunFrames(15);
        Assert.True(tween.IsDone);
        // Compared without a tolerance: the last frame must set the target itself and not a
        // rounded sum.
        Assert.Equal(new Vector3(100, 10, 0), node.LocalPosition);
    }

    /// <summary>
    /// Three tweens run on one node at once without replacing each other, since each has its own
    /// property. At half time the scale is halfway from 1 to 2, and the InQuad rotation is at a
    /// quarter of 90, which is 22.5.
    /// </summary>
    [Fact]
    public void Scale_rotation_and_fade_tween_their_own_property()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("dice");
        node.ScaleTo(new Vector3(2, 2, 1), 0.5f);
        node.RotateTo(new Vector3(0, 0, 90), 0.5f, Ease.InQuad);
        node.FadeTo(0f, 0.5f, Ease.Linear);
        host.RunFrames(15);
        Assert.Equal(1.5f, node.LocalScale.X, 3);
        Assert.Equal(22.5f, node.LocalRotation.Z, 2);
        Assert.Equal(0.5f, node.Opacity, 3);
        host.RunFor(1);
        Assert.Equal((new Vector3(2, 2, 1), 90f, 0f), (node.LocalScale, node.LocalRotation.Z, node.Opacity));
    }

    [Fact]
    public void A_path_is_walked_at_an_even_speed_whatever_the_lengths_of_its_segments()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("token");
        // 30 units up, then 90 across: 120 in all.
        var path = new[] { new Vector3(0, 0, 0), new Vector3(0, 30, 0), new Vector3(90, 30, 0) };
        // 120 units in 1.2 s are 100 units a second. 18 frames are 0.3 s and 30 units, which is
        // just the corner. With equal time for each segment the node would be only halfway up by
        // then.
        var tween = node.MoveAlong(path, 1.2f);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        host.RunFrames(18); // a quarter of the time: the corner
        Assert.Equal(0f, node.LocalPosition.X, 2);
        Assert.Equal(30f, node.LocalPosition.Y, 2);
        host.RunFrames(36); // three quarters: 60 units along the second segment
        Assert.Equal(60f, node.LocalPosition.X, 2);
        host.RunFor(1);
        Assert.True(tween.IsDone);
        Assert.Equal(path[^1], node.LocalPosition);
    }

    [Fact]
    public void Chained_tweens_run_one_after_another_each_from_where_the_last_ended_with_completions_in_order()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("token");
        var order = new List<string>();
        // Then takes a function, so the next tween is made when the one before it ends and starts
        // from where the node is at that time. A further Then waits for the tween made by the link
        // before it.
        node.MoveTo(new Vector3(10, 0, 0), 0.1f)
            .OnComplete(() => order.Add("first"))
            .Then(() => node.MoveTo(new Vector3(10, 20, 0), 0.1f).OnComplete(() => order.Add("second")))
            .Then(() => node.ScaleTo(new Vector3(3, 3, 1), 0.1f).OnComplete(() => order.Add("third")));
        host.RunFrames(6);
        Assert.Equal(new[] { "first" }, order);
        // The second move has already begun in this frame and may have used a tiny rest of time,
        // hence the tolerance.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), node.LocalPosition) < 1e-3f);
        host.RunFrames(3); // the next one takes over at once: no frame stands still between them
        Assert.True(Vector3.Distance(new Vector3(10, 10, 0), node.LocalPosition) < 1e-3f);
        host.RunFrames(3);
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.Equal(new Vector3(10, 20, 0), node.LocalPosition);
        host.RunFor(0.5);
        Assert.Equal(new[] { "first", "second", "third" }, order);

        // Links that end between frames hand the time they ran over to the next: two 0.125 s moves take 0.25 s.
        var hop = host.World.CreateNode("hop");
        // Filled in when the first move ends, as the second tween does not exist before.
        var second = (Tween?)null;
        hop.MoveTo(new Vector3(60, 0, 0), 0.125f).Then(() => second = hop.MoveTo(new Vector3(120, 0, 0), 0.125f));
        // Each move takes 7.5 frames. If the second began only at the frame boundary, after 8
        // frames, it would end in the 16th frame and not be done here.
        host.RunFrames(15);
        Assert.True(second!.IsDone);
        Assert.Equal(new Vector3(120, 0, 0), hop.LocalPosition);
    }

    [Fact]
    public void Stop_leaves_the_node_where_it_is_and_Complete_jumps_to_the_end_with_its_completion()
    {
        using var host = TestWorlds.NewHost();
        var node = host.World.CreateNode("token");
        var done = new List<string>();
        // Then returns the tween for the whole chain, so stopping it also keeps the fade from
        // starting; the opacity stays at 1.
        var stopped = node.MoveTo(new Vector3(100, 0, 0), 1f).OnComplete(() => done.Add("stopped one")).Then(() => node.FadeTo(0, 0.1f));
        host.RunFrames(30);
        stopped.Stop();
        host.RunFor(2);
        Assert.Equal(50f, node.LocalPosition.X, 2);
        Assert.Equal(1f, node.Opacity);
        Assert.Empty(done);

        var completed = node.ScaleTo(new Vector3(4, 4, 4), 1f).OnComplete(() => done.Add("completed"));
        // No frame runs between this call and the checks, so the jump and the completion happen
        // inside it.
        completed.Complete();
        Assert.True(completed.IsDone);
        Assert.Equal(new Vector3(4, 4, 4), node.LocalScale);
        Assert.Equal(new[] { "completed" }, done);
    }

    [Fact]
    public void A_tween_stops_without_completion_when_its_node_is_deactivated_or_destroyed_or_its_property_is_tweened_again()
    {
        using var host = TestWorlds.NewHost();
        var panel = host.World.CreateNode("panel");
        var child = panel.AddChild("child");
        var done = new List<string>();
        var hidden = child.MoveTo(new Vector3(100, 0, 0), 0.5f).OnComplete(() => done.Add("hidden"));
        var gone = panel.ScaleTo(new Vector3(2, 2, 2), 0.5f).OnComplete(() => done.Add("gone"));
        var other = host.World.CreateNode("other");
        var replaced = other.MoveTo(new Vector3(50, 0, 0), 0.5f).OnComplete(() => done.Add("replaced"));
        host.RunFrames(10);
        // Deactivating the parent stops the child's tween at once, before another frame runs, and
        // activating it again does not bring the tween back.
        panel.SetActive(false);
        Assert.True(hidden.IsDone);
        // A second move on the same node takes the place of the first. The final position has X at
        // exactly 0, which shows that the old move no longer writes to it.
        other.MoveTo(new Vector3(0, 50, 0), 0.5f).OnComplete(() => done.Add("replacement"));
        Assert.True(replaced.IsDone);
        panel.SetActive(true);
        panel.Destroy();
        host.RunFor(1);
        Assert.True(gone.IsDone);
        Assert.Equal(new[] { "replacement" }, done);
        Assert.Equal(new Vector3(0, 50, 0), other.LocalPosition);
    }

    private sealed class PanelScript : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Yielding a tween holds the routine until the tween is done. The slide is put on unscaled
        /// time and the wait after it is on scaled time, so with the time scale at 0 the routine
        /// gets past the first and stops at the second.
        /// </summary>
        public IEnumerator SlideIn()
        {
            yield return Node.MoveTo(Vector3.Zero, 0.25f, Ease.OutCubic).In(TimeMode.Unscaled);
            Log.Add("panel in");
            yield return new WaitForSeconds(0.1f);
            Log.Add("scaled wait over");
        }
    }

    [Fact]
    public void A_pause_panel_slides_in_while_a_scaled_wait_stands_still_and_a_routine_waits_for_the_slide()
    {
        using var host = TestWorlds.NewHost();
        var panel = host.World.CreateNode("pause");
        panel.LocalPosition = new Vector3(2000, 0, 0);
        var script = panel.AddComponent<PanelScript>();
        host.World.Time.TimeScale = 0;
        script.StartCoroutine(script.SlideIn());
        // 15 frames are the 0.25 s of the slide. The routine goes on in the frame in which the
        // tween ends, so its log line is already there.
        host.RunFrames(15);
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
        Assert.Equal(new[] { "panel in" }, script.Log);
        host.RunFor(5);
        Assert.Equal(new[] { "panel in" }, script.Log);
        host.World.Time.TimeScale = 1;
        host.RunFor(0.1);
        Assert.Equal(new[] { "panel in", "scaled wait over" }, script.Log);
    }
}
