/*
 * Presses keys on the title and in a match and reads which control World.Focus holds. Walk is the
 * shared helper: it turns a number of presses into the list of names visited, which the tests
 * compare with the expected order. Focus starts hidden, and the tests also check what shows it,
 * what hides it and what Enter does meanwhile.
 */
namespace Game.Tests.Scenes;

/// <summary>Menus by keyboard and pad: the arrow keys and Tab walk what can be tapped now, Enter presses it.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// Returns one name for each press, taken after the press, or "(none)" when nothing has the
    /// focus. Repeated names stay in the list, so a walk that comes round can be seen.
    /// </summary>
    private static List<string> Walk(HeadlessHost host, Key key, int presses)
    {
        var seen = new List<string>();
        for (int i = 0; i < presses; i++)
        {
            host.PressKey(key);
            seen.Add(host.World.Focus.Focused?.Node.Name ?? "(none)");
        }
        return seen;
    }

    /// <summary>
    /// The order is part of the expectation: a control added to the title or moved on it has to be
    /// placed here too.
    /// </summary>
    private static readonly string[] TitleOrder =
        ["namePlate", "statistics", "single", "vsMode", "battle", "adsImg", "ranking", "achieve", "setSnd", "share", "showReview", "exitGame"];

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Right)]
    [InlineData(Key.Tab)]
    public void The_titles_controls_are_walked_in_reading_order_and_round_again(Key key)
    {
        using var host = TestGame.NewHost();
        Screens.StartAtTitle(host);
        host.RunFor(0.5);
        Assert.False(host.World.Focus.Showing);
        // The first press lands on the first control instead of passing it. With 12 controls, 13
        // presses therefore end on "namePlate" again.
        Assert.Equal(TitleOrder.Append(TitleOrder[0]), Walk(host, key, TitleOrder.Length + 1));
        Assert.True(host.World.Focus.Showing);
        // The walk stands on "namePlate", so one step back wraps to "exitGame" and the next gives
        // "showReview".
        Assert.Equal(new[] { "exitGame", "showReview" }, Walk(host, key == Key.Tab ? Key.TabBack : Key.Up, 2));
    }

    [Fact]
    public void Enter_presses_the_control_in_focus_and_the_mouse_puts_the_ring_away()
    {
        using var host = TestGame.NewHost();
        Screens.StartAtTitle(host);
        host.RunFor(0.5);
        // The third press reaches "single", the third name in TitleOrder.
        Walk(host, Key.Down, 3);
        Assert.Equal("single", host.World.Focus.Focused!.Node.Name);
        host.TapAt(new System.Numerics.Vector2(0, -560)); // the grass: nothing there
        Assert.False(host.World.Focus.Showing);
        Walk(host, Key.Down, 1); // shows the focus where it was
        Assert.Equal("single", host.World.Focus.Focused!.Node.Name);
        host.PressKey(Key.Enter);
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "SingleGame", 2));
        Assert.Equal(1, Vars.playerCount);
    }

    [Fact]
    public void With_a_prompt_open_only_its_buttons_are_walked()
    {
        using var host = TestGame.NewHost();
        var title = Screens.StartAtTitle(host);
        host.RunFor(0.5);
        host.PressKey(Key.Back); // the exit prompt
        host.RunFor(0.5);
        var walked = Walk(host, Key.Down, 3);
        // Three presses over two buttons come back to the first, so just two different names may
        // appear.
        Assert.Equal(2, walked.Distinct().Count());
        Assert.All(walked, name => Assert.NotNull(title.exitPanel!.FindDescendant(name)));
    }

    [Fact]
    public void In_a_match_enter_still_rolls_while_no_focus_shows()
    {
        using var m = new Match.MatchHost();
        m.RunToSide1Ready();
        m.Host.PressKey(Key.Enter);
        // isReady turning false shows that Enter was taken as the roll and not spent on bringing
        // up the focus.
        Assert.False(m.Game.isReady);
        Assert.False(m.Host.World.Focus.Showing);
    }

    [Fact]
    public void The_keys_told_in_the_pause_panel_are_the_pads_buttons_while_a_pad_was_used_last()
    {
        using var m = new Match.MatchHost();
        m.RunToSide1Ready();
        // The label is fetched once and read again later; its text has to follow PadInUse at the
        // next step, in both directions.
        var keys = m.Game.exitPanel!.FindDescendant("keys")!.Get<Label>()!;
        Assert.StartsWith("SPACE roll", keys.Text);
        m.Host.World.Input.PadInUse = true; // as the window's pad pump says on a pad's press
        m.Game.pause();
        m.Host.Step();
        Assert.Equal(KeysHint.PadText, keys.Text);
        m.Host.World.Input.PadInUse = false;
        m.Host.Step();
        Assert.StartsWith("SPACE roll", keys.Text);
    }

    [Fact]
    public void F1_opens_the_matchs_help_as_its_button_does()
    {
        using var m = new Match.MatchHost();
        m.RunToSide1Ready();
        m.Host.PressKey(Key.Help);
        Assert.True(MatchPanels.IsOpen(m.Game.helpPanel));
    }
}
