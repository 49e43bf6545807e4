/*
 * Checks who may roll and when: the dice-off with its ties, the turn plate, the delays before the
 * computer's and the automatic rolls, and rolls by tap or key. The tests follow a match through
 * isMyTurn, which names the side, and isReady, which says that a roll is allowed. A roll is
 * noticed by the count of snd_dice going up, and delays are differences of Host.Now with a
 * tolerance of 0.02 s.
 */
namespace Game.Tests.Match;

/// <summary>The dice-off, whose turn it is, the computer's and the automatic rolls.</summary>
public class TurnTests
{
    [Fact]
    public void A_tied_dice_off_shows_DRAW_in_the_middle_and_rolls_both_dice_again_half_a_second_later()
    {
        // The first seed whose dice-off starts with a tie.
        for (int seed = 1; seed <= 60; seed++)
        {
            using var m = new MatchHost(seed: seed);
            var panel = m.FirstPanel;
            // The label stays empty until the first result. If none comes in 3 s, or it isn't a
            // tie, this host is disposed of and the next seed is tried.
            if (!m.Host.RunUntil(() => panel.first!.Text != "", 3) || panel.first!.Text != "DRAW") continue;
            Assert.Equal(Panel_firstTurn.Draw, panel.first.Node.LocalPosition);
            double drawAt = m.Host.Now;
            int rolls = m.SoundCount("snd_dice");
            Assert.True(m.Host.RunUntil(() => m.SoundCount("snd_dice") > rolls, 2));
            Assert.Equal(0.5, m.Host.Now - drawAt, 0.02);
            Assert.Equal("DRAW", panel.first.Text); // it stays until the next result replaces it
            m.RunToFirstTurn();
            Assert.Equal("FIRST", panel.first.Text);
            Assert.NotEqual(panel.myNum, panel.comNum);
            // One tie is enough. A search that finds none fails below instead of passing without
            // having checked anything.
            return;
        }
        Assert.Fail("no seed up to 60 gave a tie");
    }

    [Theory]
    [InlineData(1, "YOUR TURN", "COM'S TURN")]
    [InlineData(2, "1P'S TURN", "2P'S TURN")]
    public void The_turn_plate_says_whose_turn_it_is_over_that_sides_corner(int players, string side1, string side2)
    {
        using var m = new MatchHost(players: players);
        Assert.False(m.Game.turnBanner!.ActiveSelf); // nobody's turn during the dice-off
        m.RunToSide1Ready();
        Assert.True(m.Game.turnBanner.ActiveSelf);
        // The plate stands left of the middle for side 1 and right of it for side 2.
        Assert.Equal((side1, true), (m.Game.turnText!.Text, m.Game.turnBanner.LocalPosition.X < 0));
        m.Roll(2);
        Assert.True(m.Host.RunUntil(() => !m.Game.isMyTurn, 10));
        Assert.Equal((side2, true), (m.Game.turnText.Text, m.Game.turnBanner.LocalPosition.X > 0));
    }

    [Fact]
    public void The_turn_frame_the_corners_and_the_turn_plate_stay_inside_the_canvas_on_either_side()
    {
        using var m = new MatchHost(players: 2);
        m.RunToSide1Ready();
        var g = m.Game;
        foreach (var side1 in new[] { true, false })
        {
            // The turn frame is moved by hand to each side's place, so both layouts are measured
            // without playing a turn.
            g.turnImg!.LocalPosition = side1 ? BoardController.TurnMarkSide1 : BoardController.TurnMarkSide2;
            var pictures = new[] { g.turnImg.FindChild("frame")!.Get<Sprite>()!, g.myIcon!, g.comIcon!, g.myShadow!, g.comShadow!, g.turnPlate! };
            foreach (var p in pictures)
            {
                var at = p.Node.WorldPosition;
                float w = p.Width / 2, h = p.Height / 2;
                // The canvas is centred on zero, so a picture's farthest reach is its distance
                // from the middle plus half its size, and that must not pass half the canvas.
                Assert.True(MathF.Abs(at.X) + w <= Canvas.Width / 2f && MathF.Abs(at.Y) + h <= Canvas.Height / 2f,
                    $"{p.Node.Name} reaches {MathF.Abs(at.X) + w:F0}, {MathF.Abs(at.Y) + h:F0} from the middle");
            }
        }
    }

    [Fact]
    public void The_higher_die_starts_and_the_dice_off_panel_goes_off_screen()
    {
        using var m = new MatchHost(seed: 3);
        var panel = m.FirstPanel;
        Assert.True(MatchPanels.IsOpen(panel.Node));
        m.Host.RunFor(0.3);
        Assert.Equal(Vector3.Zero, panel.Node.LocalPosition);
        // Waiting for FIRST skips any tied rounds, so the two numbers read next differ.
        Assert.True(m.Host.RunUntil(() => panel.first!.Text == "FIRST", 10));
        bool side1 = panel.myNum > panel.comNum;
        Assert.Equal(side1 ? Panel_firstTurn.FirstSide1 : Panel_firstTurn.FirstSide2, panel.first!.Node.LocalPosition);
        Assert.Equal(side1 ? "dice_1_1" : "dice_2_1", panel.firstDice!.SpriteName);
        double decided = m.Host.Now;
        m.RunToFirstTurn();
        // The result stays up for 1.5 s before the first turn begins.
        Assert.Equal(1.5, m.Host.Now - decided, 0.02);
        Assert.Equal(side1, m.Game.isMyTurn);
        Assert.False(MatchPanels.IsOpen(panel.Node));
        Assert.Equal(side1 ? BoardController.TurnMarkSide1 : BoardController.TurnMarkSide2, m.Game.turnImg!.LocalPosition);
        Assert.Equal(side1 ? "dice_1_9" : "dice_2_9", m.Game.dice!.SpriteName);
    }

    [Fact]
    public void The_computer_rolls_half_a_second_after_side_1s_move_ends()
    {
        using var m = new MatchHost();
        m.RunToSide1Ready();
        m.Place(31, 50);
        m.Roll(2);
        // Stops when the move is over, which is the moment the half second is counted from.
        m.RunToHandOver();
        double handedOver = m.Host.Now;
        int rolls = m.SoundCount("snd_dice");
        Assert.Equal("dice_2_10", m.Game.dice!.SpriteName);
        Assert.True(m.Host.RunUntil(() => m.SoundCount("snd_dice") > rolls, 2));
        Assert.Equal(0.5, m.Host.Now - handedOver, 0.02);
    }

    [Fact]
    public void With_side_1_on_auto_it_rolls_half_a_second_after_the_computers_move()
    {
        using var m = new MatchHost(auto1: true);
        m.RunToFirstTurn();
        // Side 1 may have the first turn, so the test first waits until the computer's roll is
        // under way. Without this, the next wait could end at once on side 1's opening turn, which
        // follows no computer move.
        Assert.True(m.Host.RunUntil(() => !m.Game.isMyTurn && !m.Game.isReady, 10), "the computer never rolled");
        Assert.True(m.Host.RunUntil(() => m.Game.isMyTurn && m.Game.isReady, 10));
        double handedOver = m.Host.Now;
        int rolls = m.SoundCount("snd_dice");
        Assert.True(m.Host.RunUntil(() => m.SoundCount("snd_dice") > rolls, 2));
        Assert.Equal(0.5, m.Host.Now - handedOver, 0.02);
    }

    /// <summary>
    /// Switching auto off rolls too: the pending automatic roll becomes an immediate one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_auto_play_either_way_for_the_side_to_move_rolls_at_once(bool wasOn)
    {
        using var m = new MatchHost(auto1: wasOn);
        m.RunToSide1Ready();
        // The moment side 1 may roll, before an automatic roll has fired.
        Assert.Equal(wasOn, m.Game.IsInvoking(nameof(SingleGame.clickDice)));
        int rolls = m.SoundCount("snd_dice");
        m.Game.setAuto(m.Game.p1autoBtn!);
        Assert.Equal(!wasOn, Vars.p1auto);
        // Exactly one more roll: the switch must neither drop the roll nor make two.
        Assert.Equal(rolls + 1, m.SoundCount("snd_dice"));
        Assert.Equal(wasOn ? Color4.White : SingleGame.AutoOn, m.Game.p1autoBtn!.Get<Sprite>()!.Color);
    }

    [Fact]
    public void In_the_two_player_mode_a_tap_on_the_die_rolls_for_whichever_side_is_to_move()
    {
        using var m = new MatchHost(players: 2);
        m.RunToFirstTurn();
        m.Host.RunFor(0.3); // the dice-off panel slides away
        // Four turns give each side two, whichever side won the dice-off.
        for (int turn = 0; turn < 4; turn++)
        {
            bool side1 = m.Game.isMyTurn;
            Assert.True(m.Host.Tap("dice"));
            // The tap is taken at once: no second roll is allowed until the move is over.
            Assert.False(m.Game.isReady);
            m.RunToHandOver();
            Assert.NotEqual(side1, m.Game.isMyTurn);
        }
        Assert.Equal("2P", m.Game.comName!.Text);
        Assert.Equal("text_6", m.Game.comImg!.SpriteName);
        Assert.True(m.Game.p2autoBtn!.ActiveSelf);
        Assert.True(m.Game.flag_2!.Visible);
        Assert.Equal(m.Game.myFlag!.SpriteName, m.Game.flag_2.SpriteName);
        // In this mode the dice-off card shows dashes where the points would stand.
        Assert.Equal(("1P", "2P", "-", "-"), (m.FirstPanel.p_1_name!.Text, m.FirstPanel.p_2_name!.Text, m.FirstPanel.myPoint!.Text, m.FirstPanel.p2Point!.Text));
    }
}

/// <summary>
/// The keys that stand in for a tap on the die and on the auto buttons.
/// </summary>
public class KeyboardTests
{
    [Fact]
    public void Space_and_Enter_roll_when_a_roll_is_due_and_1_switches_side_1s_auto_play()
    {
        using var m = new MatchHost();
        m.RunToSide1Ready();
        m.Host.RunFor(0.3); // the dice-off panel has gone
        m.Place(31, 50);
        int rolls = m.SoundCount("snd_dice");
        m.Host.PressKey(Key.Space);
        Assert.Equal(rolls + 1, m.SoundCount("snd_dice"));
        // The hand goes away as soon as the roll begins.
        Assert.False(m.Game.hand!.ActiveSelf);
        m.RunToHandOver();
        // The computer's turn lies between these two calls, so Enter is tried on side 1's next
        // turn.
        m.RunToSide1Ready();
        m.Host.PressKey(Key.Enter);
        Assert.False(m.Game.isReady);
        m.RunToHandOver();
        m.RunToSide1Ready();
        m.Host.PressKey(Key.Digit2); // no auto button for the computer's side
        Assert.False(Vars.p2auto);
        m.Host.PressKey(Key.Digit1);
        Assert.True(Vars.p1auto);
        Assert.False(m.Game.isReady); // switching auto on for the side to move rolls
    }
}
