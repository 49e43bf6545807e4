/*
 * Checks which touch area gets a tap, how a button behaves while it is held, in what order nodes
 * are drawn and who sees the back key. Most tests start from the same two overlapping buttons,
 * send pointer events through the headless host and read what the buttons reported in the
 * Recorder's journal. The journal is filtered for entries that start with "button", so other
 * entries do not matter.
 */
namespace Engine.Tests;

public class TouchTests
{
    /// <summary>
    /// The lower button spans -100 to 100 on both axes. The upper one is 100 wide around x = 50, so
    /// it spans 0 to 100 across and -50 to 50 in height. A tap at (60, 0) is therefore over both
    /// and one at (-80, 0) over the lower one alone. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, Recorder Target) BoardWithButtons()
    {
        var host = TestWorlds.NewHost();
        var root = host.World.CreateNode("ui");
        var target = root.AddComponent<Recorder>();
        Button.On(root.AddChild("below"), 200, 200, target, "onButton", passNode: true);
        var above = root.AddChild("above");
        above.LocalPosition = new Vector3(50, 0, 0);
        Button.On(above, 100, 100, target, "onButton", passNode: true);
        return (host, target);
    }

    [Fact]
    public void A_tap_goes_to_the_topmost_live_touch_area_under_the_pointer()
    {
        var (host, target) = BoardWithButtons();
        using var _ = host;
        host.TapAt(new Vector2(60, 0));   // both areas: the later sibling is on top
        host.TapAt(new Vector2(-80, 0));  // only the lower one
        host.TapAt(new Vector2(300, 300)); // none
        Assert.Equal(new[] { "button above", "button below" }, target.Journal.Where(j => j.StartsWith("button")));
    }

    [Fact]
    public void Draw_order_lifts_a_node_above_its_later_siblings_for_drawing_and_taps()
    {
        var (host, target) = BoardWithButtons();
        using var _ = host;
        var below = host.Find("below")!;
        below.AddComponent<Label>().Text = "below";
        host.Find("above")!.AddComponent<Label>().Text = "above";
        below.DrawOrder = 1;
        host.TapAt(new Vector2(60, 0));
        Assert.Equal(new[] { "button below" }, target.Journal.Where(j => j.StartsWith("button")));
        var draws = new DrawList();
        host.World.CollectDraws(draws);
        // What is drawn later lies on top, so the raised node comes last here and is also the one
        // that got the tap.
        Assert.Equal(new[] { "above", "below" }, Enumerable.Range(0, draws.Count).Select(i => draws[i].Label!.Text));
        Assert.Equal(0, below.SiblingIndex); // the tree itself is unchanged
    }

    [Fact]
    public void A_lifted_node_is_drawn_after_the_rest_of_its_gathering_ancestor_and_in_place_without_one()
    {
        var (host, _) = BoardWithButtons();
        using var _h = host;
        var below = host.Find("below")!;
        var above = host.Find("above")!;
        below.AddComponent<Label>().Text = "below";
        above.AddComponent<Label>().Text = "above";
        var lifted = below.AddChild("lifted");
        lifted.AddComponent<Label>().Text = "lifted";
        lifted.AddChild("under").AddComponent<Label>().Text = "under lifted";
        lifted.DrawLifted = true;
        // Collects into a new list on each call, so the results before and after a change can be
        // compared.
        string Drawn()
        {
            var draws = new DrawList();
            host.World.CollectDraws(draws);
            return string.Join(", ", Enumerable.Range(0, draws.Count).Select(i => draws[i].Label!.Text));
        }

        Assert.Equal("below, lifted, under lifted, above", Drawn());
        // With the common parent gathering, the lifted node and its child move behind "above" in
        // the list, which puts them on top of it.
        below.Parent!.GathersLifted = true;
        Assert.Equal("below, above, lifted, under lifted", Drawn());
        below.Opacity = 0f; // what its parent hides stays hidden
        Assert.Equal("above", Drawn());
    }

    /// <summary>
    /// The first tap passes the invisible upper button and reaches the lower one, as half opacity
    /// on the parent still takes taps. The second finds nothing, because an opacity of 0 on the
    /// parent rules out both buttons.
    /// </summary>
    [Fact]
    public void A_node_faded_to_nothing_takes_no_tap_and_lets_it_through()
    {
        var (host, target) = BoardWithButtons();
        using var _ = host;
        host.Find("ui")!.Opacity = 0.5f;
        host.Find("above")!.Opacity = 0f;
        host.TapAt(new Vector2(60, 0));
        host.Find("ui")!.Opacity = 0f;
        host.TapAt(new Vector2(60, 0));
        Assert.Equal(new[] { "button below" }, target.Journal.Where(j => j.StartsWith("button")));
    }

    [Fact]
    public void A_button_looks_pressed_while_held_over_it_and_acts_only_on_release_over_it()
    {
        var (host, target) = BoardWithButtons();
        using var _ = host;
        var above = host.Find("above")!;
        var at = new Vector2(60, 0);
        host.PointerDown(at);
        Assert.True(above.Get<TouchArea>()!.IsPressed);
        Assert.Equal(Button.PressedBrightness, above.Brightness);
        Assert.DoesNotContain(target.Journal, j => j.StartsWith("button"));
        // The press stays with the button it began on, so moving onto another one does not press
        // that.
        host.PointerMove(new Vector2(-80, 0)); // slid off onto the button below: neither is pressed
        Assert.Equal(1f, above.Brightness);
        Assert.Equal(1f, host.Find("below")!.Brightness);
        host.PointerMove(at); // back on: pressed again
        Assert.Equal(Button.PressedBrightness, above.Brightness);
        host.PointerMove(new Vector2(-80, 0));
        host.PointerUp(new Vector2(-80, 0));
        Assert.DoesNotContain(target.Journal, j => j.StartsWith("button"));

        host.PointerDown(at);
        // (70, 10) is still inside the upper button.
        host.PointerUp(at + new Vector2(10, 10)); // a small slip over the same button still acts
        host.PointerDown(new Vector2(300, 300)); // pressed on nothing, released on a button: nothing
        host.PointerUp(at);
        Assert.Equal(new[] { "button above" }, target.Journal.Where(j => j.StartsWith("button")));
        Assert.Equal(1f, above.Brightness);
    }

    /// <summary>
    /// Hiding ends the press for good. The button is shown again before the release, yet the
    /// release over it does not act.
    /// </summary>
    [Fact]
    public void A_held_button_that_is_hidden_stops_looking_pressed_and_is_not_tapped_on_release()
    {
        var (host, target) = BoardWithButtons();
        using var _ = host;
        var above = host.Find("above")!;
        host.PointerDown(new Vector2(60, 0));
        above.SetActive(false);
        // The brightness is checked after one frame has run.
        host.Step();
        Assert.Equal(1f, above.Brightness);
        above.SetActive(true);
        host.PointerUp(new Vector2(60, 0));
        Assert.DoesNotContain(target.Journal, j => j.StartsWith("button"));
    }

    [Fact]
    public void A_disabled_area_lets_taps_through_and_an_inactive_node_takes_none()
    {
        var (host, target) = BoardWithButtons();
        using var _ = host;
        host.Find("above")!.Get<TouchArea>()!.Enabled = false;
        host.TapAt(new Vector2(60, 0));
        // The upper area is still disabled, so now neither button can take the tap and the journal
        // keeps its single entry.
        host.Find("below")!.SetActive(false);
        host.TapAt(new Vector2(60, 0));
        Assert.Equal(new[] { "button below" }, target.Journal.Where(j => j.StartsWith("button")));
    }

    /// <summary>
    /// The blocker has no action of its own; an enabled area on top is enough to swallow the tap.
    /// Tap returns whether the named node could be tapped, so it turns from false to true once the
    /// overlay is destroyed.
    /// </summary>
    [Fact]
    public void A_full_screen_blocker_on_a_higher_layer_takes_taps_meant_for_what_lies_behind()
    {
        var (host, target) = BoardWithButtons();
        using var _ = host;
        var overlay = host.World.CreateNode("overlay");
        overlay.SetLayer(1000);
        var blocker = overlay.AddComponent<TouchArea>();
        blocker.Width = Canvas.Width;
        blocker.Height = Canvas.Height;
        Assert.False(host.Tap("above"));
        Assert.DoesNotContain(target.Journal, j => j.StartsWith("button"));
        overlay.Destroy();
        Assert.True(host.Tap("above"));
    }

    [Fact]
    public void Back_key_is_seen_for_one_frame_and_a_modal_overlay_takes_it_alone()
    {
        using var host = TestWorlds.NewHost();
        var seen = new List<string>();
        var node = host.World.CreateNode("n");
        var probe = node.AddComponent<KeyProbe>();
        probe.Seen = seen;
        host.PressKey(Key.Back);
        // PressKey already runs a frame, as the modal check below relies on. This further frame
        // must not see the key again.
        host.Step();
        Assert.Equal(new[] { "game" }, seen);

        var modal = new object();
        // From here the key answers only a query that passes this object, so the probe's plain
        // query stays silent.
        host.World.Input.PushModal(modal);
        probe.Modal = modal;
        host.PressKey(Key.Back);
        Assert.Equal(new[] { "game", "modal" }, seen);
    }

    /// <summary>
    /// Asks for the key both ways in each frame, once as ordinary game code and once as the holder
    /// of Modal, so Seen shows which of them was given the press.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public List<string> Seen = new();
        public object? Modal;

        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.Back)) Seen.Add("game");
            if (Modal is not null && World.Input.GetKeyDown(Key.Back, Modal)) Seen.Add("modal");
        }
    }
}
