/*
 * Checks how a ModalPanel comes and goes, and who gets taps and the back key while it is open.
 * PausedScreen builds the scene the tests share: a full-screen button, with a pause panel and its
 * own button over it, both reporting to one Screen. Screen.Log then tells which side received an
 * input. Panels move in real time, so frames have to be run between Show or Hide and the end of
 * the transition, unless Seconds is zero.
 */
namespace Engine.Tests;

public class ModalPanelTests
{
    /// <summary>A screen with a full-screen button behind, which opens its pause panel on the back key.</summary>
    private sealed class Screen : Component
    {
        public ModalPanel Panel = null!;
        public readonly List<string> Log = new();

        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.Back))
            {
                Log.Add("screen back");
                Panel.Show();
            }
        }

        /// <summary>
        /// Button.On is given this name and the next as strings, so a rename has to be made there
        /// too.
        /// </summary>
        public void onScreen() => Log.Add("screen tap");
        public void onResume() => Log.Add("resume tap");
    }

    /// <summary>
    /// The caller owns the host and has to dispose it, which the tests do through _h.
    /// </summary>
    private static (HeadlessHost Host, Screen Screen, ModalPanel Panel) PausedScreen()
    {
        var host = TestWorlds.NewHost();
        var root = host.World.CreateNode("screen");
        var screen = root.AddComponent<Screen>();
        Button.On(root.AddChild("board"), Canvas.Width, Canvas.Height, screen, "onScreen");
        var pause = root.AddChild("pause");
        var panel = pause.AddComponent<ModalPanel>();
        Button.On(pause.AddChild("resume"), 200, 80, screen, "onResume");
        screen.Panel = panel;
        return (host, screen, panel);
    }

    [Fact]
    public void A_panel_slides_in_in_real_time_while_the_game_is_paused_and_out_again()
    {
        var (host, _, panel) = PausedScreen();
        using var _h = host;
        var events = new List<string>();
        panel.Shown += () => events.Add("shown");
        panel.Hidden += () => events.Add("hidden");
        // Find gives live nodes only: a new panel starts out put away, at its hidden position.
        Assert.Null(host.Find("pause"));
        Assert.Equal(panel.HiddenPosition, panel.Node.LocalPosition);

        // Stops the game's time, so a slide driven by it would never leave the hidden position.
        host.World.Time.TimeScale = 0;
        panel.Show();
        Assert.True(panel.IsOpen);
        host.RunFrames(8);
        // After 8 frames the panel must be under way, at least one unit from either end.
        Assert.InRange(panel.Node.LocalPosition.X, 1f, panel.HiddenPosition.X - 1f);
        host.RunFor(ModalPanel.DefaultSeconds);
        Assert.Equal(Vector3.Zero, panel.Node.LocalPosition);
        Assert.Equal(new[] { "shown" }, events);

        panel.Hide();
        Assert.False(panel.IsOpen);
        Assert.NotNull(host.Find("pause")); // still going
        // The extra 0.05 seconds are three frames, so the check does not hang on the exact frame
        // in which the slide ends.
        host.RunFor(ModalPanel.DefaultSeconds + 0.05);
        Assert.Null(host.Find("pause"));
        Assert.Null(host.Find("pause_blocker"));
        Assert.Equal(new[] { "shown", "hidden" }, events);
    }

    [Fact]
    public void While_open_the_blocker_takes_the_taps_behind_and_the_panels_own_controls_take_theirs()
    {
        var (host, screen, panel) = PausedScreen();
        using var _h = host;
        // The point is on the board and well away from the 200 by 80 resume button. The same tap
        // is made again with the panel open and must leave no entry.
        host.TapAt(new Vector2(0, -400));
        panel.Show();
        host.RunFor(0.5);
        host.TapAt(new Vector2(0, -400));
        Assert.True(host.Tap("resume"));
        Assert.Equal(new[] { "screen tap", "resume tap" }, screen.Log);
    }

    [Fact]
    public void A_panel_lifted_after_it_was_made_keeps_its_blocker_right_behind_it_above_later_siblings()
    {
        var (host, screen, panel) = PausedScreen();
        using var _h = host;
        // Added after the pause node, so it would lie over the panel by tree order; the panel's
        // DrawOrder of 1 lifts it above. A blocker left at the old order would let the tap through
        // to this bar and log "screen tap".
        Button.On(host.World.Find("screen")!.AddChild("top_bar"), Canvas.Width, Canvas.Height, screen, "onScreen");
        panel.Node.DrawOrder = 1;
        panel.Show();
        host.TapAt(new Vector2(0, -400));
        Assert.True(host.Tap("resume"));
        Assert.Equal(new[] { "resume tap" }, screen.Log);
    }

    [Fact]
    public void The_back_key_that_opened_the_panel_does_not_close_it_and_the_next_goes_to_the_panel_alone()
    {
        var (host, screen, panel) = PausedScreen();
        using var _h = host;
        int backs = 0;
        panel.OnBack = () =>
        {
            backs++;
            panel.Hide();
        };
        host.PressKey(Key.Back); // the screen opens its panel on this press
        // One more frame, in which a press still lingering from the one before would reach the
        // panel and raise backs.
        host.Step();
        Assert.True(panel.IsOpen);
        Assert.Equal(0, backs);

        host.PressKey(Key.Back); // the panel's: it hides, and the screen does not see it
        Assert.Equal(1, backs);
        Assert.False(panel.IsOpen);
        Assert.Equal(new[] { "screen back" }, screen.Log);
        // Hiding has also given up the panel's hold on the input, so later keys can reach the
        // screen again.
        Assert.False(host.World.Input.HasModal);
    }

    [Fact]
    public void A_fading_panel_fades_in_from_clear_where_it_stands_and_out_again()
    {
        var (host, _, panel) = PausedScreen();
        using var _h = host;
        panel.Transition = ModalTransition.Fade; // set after the panel was put away
        panel.Show();
        // The panel was put away at the slide's hidden position, so Show has to bring it back to
        // zero itself, with only the opacity left to change.
        Assert.Equal((0f, Vector3.Zero), (panel.Node.Opacity, panel.Node.LocalPosition));
        host.RunFrames(8);
        Assert.InRange(panel.Node.Opacity, 0.2f, 0.95f);
        host.RunFor(ModalPanel.DefaultSeconds);
        Assert.Equal(1f, panel.Node.Opacity);
        panel.Hide();
        host.RunFor(ModalPanel.DefaultSeconds + 0.05);
        Assert.Null(host.Find("pause"));
    }

    [Fact]
    public void A_fading_panel_with_no_time_comes_and_goes_at_once()
    {
        var (host, _, panel) = PausedScreen();
        using var _h = host;
        panel.Transition = ModalTransition.Fade;
        // No frame is run in this test, so Show and Hide must reach their end states before they
        // return.
        panel.Seconds = 0;
        panel.Show();
        Assert.Equal((1f, Vector3.Zero), (panel.Node.Opacity, panel.Node.LocalPosition));
        Assert.True(host.Find("pause_blocker")!.IsLive);
        panel.Hide();
        Assert.Null(host.Find("pause"));
    }
}
