/*
 * Places tokens, forces a roll and steps frames through the move, then compares squares, clips,
 * sounds and scales with what the rules give. ReadyAt supplies the usual start: a host past the
 * dice-off, with side 1 to roll. Squares run in rows of ten that reverse direction, so a token's X
 * scale is -1 on 1 to 10, 1 on 11 to 20, and so on in turn. Where a clip shifts the motion child
 * away from its node, the tests read the position through MatchHost.Drawn.
 */
namespace Game.Tests.Match;

/// <summary>The roll and the movement: hops, landing, rides, the goal and two tokens on one square.</summary>
public class MoveTests
{
    /// <summary>
    /// Waits for side 1 before placing, because the computer may win the dice-off and move first,
    /// which would upset squares set earlier. The caller owns the returned host and disposes it.
    /// </summary>
    private static MatchHost ReadyAt(int side1, int side2, int players = 1)
    {
        var m = new MatchHost(players: players);
        m.RunToSide1Ready();
        m.Place(side1, side2);
        return m;
    }

    [Fact]
    public void Side_1_on_97_rolling_5_stops_on_100_and_wins_without_taking_the_snake_on_98()
    {
        using var m = ReadyAt(97, 50);
        // Jumps made before this roll are subtracted below. From 97 the token hops to 98, 99 and
        // 100, three jumps for a roll of 5, and the two steps left over are dropped.
        int jumps = m.SoundCount("snd_jump");
        m.Roll(5);
        Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 10));
        m.Host.RunFor(1);
        Assert.Equal(100, m.Game.myPos);
        Assert.Equal(3, m.SoundCount("snd_jump") - jumps);
        Assert.Equal(0, m.SoundCount("snd_snake_short"));
        Assert.Equal(m.Game.SquarePosition(100), m.Game.hero_me!.LocalPosition);
        Assert.Equal(Vector3.Zero, m.Game.resultPanel!.LocalPosition);
        Assert.Equal(1, m.SoundCount("snd_win"));
    }

    /// <summary>
    /// Start plus roll gives the ladder foot or snake head: 17 + 3 is 20, which leads up to 74, and
    /// 42 + 2 is 44, which leads down to 26. Facing follows the landing square's row, so 74 gives 1
    /// and 26 gives -1.
    /// </summary>
    [Theory]
    [InlineData(96, 2, 78, "snd_snake_short", 1.0, 1)]
    [InlineData(64, 2, 14, "snd_snake_long", 1.5, 1)]
    [InlineData(42, 2, 26, "snd_snake_middle", 1.0, -1)]
    [InlineData(17, 3, 74, "snd_ladder", 1.5, 1)]
    [InlineData(3, 5, 12, "snd_ladder", 1.0, 1)]
    [InlineData(67, 3, 88, "snd_ladder", 1.0, -1)]
    public void A_move_ending_on_a_ladder_or_snake_rides_it_in_its_time_with_its_sound_and_faces_the_landing_row(
        int from, int roll, int landing, string sound, double rideTime, int facing)
    {
        using var m = ReadyAt(from, 50);
        m.Roll(roll);
        Assert.True(m.Host.RunUntil(() => m.SoundCount(sound) > 0, 10));
        // The ride is timed from the sound's own time stamp to the hand-over. The tolerance of
        // 0.02 s is a little more than one frame at 60 a second.
        double rideStart = m.Host.Sounds.Last(s => s.Name == sound).Time;
        m.RunToHandOver();
        Assert.Equal(rideTime, m.Host.Now - rideStart, 0.02);
        Assert.Equal(landing, m.Game.myPos);
        Assert.Equal(m.Game.SquarePosition(landing), m.Game.hero_me!.LocalPosition);
        Assert.Equal(new Vector3(facing, 1, 1), m.Game.hero_me.LocalScale);
        // Under a token mirrored by -1, an image scaled by 1.5 * -1 comes out at +1.5, so it is
        // not drawn reversed.
        Assert.Equal(new Vector3(1.5f * facing, 1.5f, 1), m.Game.p1Img!.Node.LocalScale);
    }

    [Fact]
    public void The_snake_snaps_at_the_token_then_wriggles_as_it_slides_and_is_still_again_where_its_body_leads()
    {
        using var m = ReadyAt(94, 50);
        var head = m.Game.gamePanel!.FindChild("board/snakeHeads/head_98")!;
        var (rest, facing) = (head.LocalPosition, head.LocalRotation.Z);
        var body = BoardGeometry.SnakeFromCorner(98);
        // The snake's body starts at its head, so its first point, converted to container
        // coordinates, is where the head rests.
        Assert.Equal(BoardGeometry.ToContainer(body[0]), rest);
        m.Roll(4);
        Assert.True(m.Host.RunUntil(() => m.SoundCount("snd_snake_short") > 0, 10));
        var (scales, turns) = (new List<float>(), new List<float>());
        // Samples the head from the frame its sound is heard until it stops. If it never moved,
        // the lists would be empty and Max would throw, which fails the test too.
        while (head.Get<SnakeHead>()!.IsMoving)
        {
            scales.Add(head.LocalScale.X);
            turns.Add(head.LocalRotation.Z - facing);
            m.Host.Step();
        }
        Assert.True(scales.Max() > 1.2f, $"the head swells to {scales.Max()} as it snaps");
        Assert.True(turns.Min() < -5f && turns.Max() > 5f, $"the head sways from {turns.Min()} to {turns.Max()} degrees");
        // Compared exactly with the pose saved before the roll, so the head may keep no trace of
        // the snap or the sway.
        Assert.Equal((rest, facing, Vector3.One), (head.LocalPosition, head.LocalRotation.Z, head.LocalScale));
        m.RunToHandOver();
        Assert.Equal(78, m.Game.myPos);
    }

    [Theory]
    [InlineData(17, 3, "snd_ladder")]       // up the long ladder from 20
    [InlineData(95, 3, "snd_snake_short")]  // down the snake on 98
    public void A_ride_gathers_speed_at_its_start_and_slows_into_its_landing(int from, int roll, string sound)
    {
        using var m = ReadyAt(from, 50);
        m.Roll(roll);
        Assert.True(m.Host.RunUntil(() => m.SoundCount(sound) > 0, 10));
        var motion = m.Game.meMotion!;
        var steps = new List<float>();
        var last = MatchHost.Drawn(m.Game.hero_me!);
        while (motion.Get<Animation>()!.CurrentClip is { } clip && (clip.StartsWith("Ladder_") || clip.StartsWith("Snake_")) && motion.Get<Animation>()!.IsPlayingAny)
        {
            m.Host.Step();
            var now = MatchHost.Drawn(m.Game.hero_me!);
            steps.Add(Vector3.Distance(last, now));
            last = now;
        }
        Assert.True(steps.Count > 30, $"only {steps.Count} frames of ride");
        // Averages six frames around the middle: with 60 steps, those at indexes 27 to 32.
        float middle = steps.Skip(steps.Count / 2 - 3).Take(6).Average();
        // The last step is left out because the clip is checked before stepping, so that step can
        // run past the end of the ride. With 60 steps, the end is indexes 56 to 58.
        float start = steps.Take(3).Average(), end = steps.SkipLast(1).TakeLast(3).Average();
        Assert.True(start < middle / 2, $"the ride starts at {start:F1} a frame against {middle:F1} in its middle");
        Assert.True(end < middle / 2, $"the ride ends at {end:F1} a frame against {middle:F1} in its middle");
    }

    [Fact]
    public void The_die_is_thrown_up_and_lands_back_on_its_pad_squashing_and_raising_dust()
    {
        using var m = ReadyAt(31, 50);
        var die = m.Game.dice!.Node;
        var rest = die.LocalPosition;
        m.Roll(2);
        float highest = 0;
        bool squashed = false;
        // The condition also does the sampling, recording the greatest rise and any squash as
        // frames pass, before it says whether to stop.
        Assert.True(m.Host.RunUntil(() =>
        {
            highest = MathF.Max(highest, die.LocalPosition.Y - rest.Y);
            // The X scale can be negative, so only its size is compared. One frame that is both
            // wide and low is enough, since |= keeps the result.
            squashed |= MathF.Abs(die.LocalScale.X) > 1.05f && die.LocalScale.Y < 0.95f;
            return m.Game.c is not null;
        }, 2));
        Assert.True(highest > 20, $"the die rose {highest:F1} units");
        Assert.True(squashed, "the die never squashed as it landed");
        Assert.True(die.Parent!.FindChild("dieDust")!.Get<ParticleBurst>()!.IsPlaying, "no dust where it landed");
        m.Host.RunFor(0.3);
        Assert.Equal(rest, die.LocalPosition);
        Assert.Equal((1f, 1f), (MathF.Abs(die.LocalScale.X), die.LocalScale.Y));
    }

    [Fact]
    public void A_token_on_74_rolling_6_climbs_from_80_to_100_and_wins_after_the_ride()
    {
        using var m = ReadyAt(74, 50);
        m.Roll(6);
        Assert.True(m.Host.RunUntil(() => m.SoundCount("snd_ladder") > 0, 10));
        // Landing on 80 does not end the match. The ladder sound marks the start of the climb, and
        // the win may come only once the token has reached 100.
        Assert.False(m.Game.gameEnd);
        Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 5));
        Assert.Equal(100, m.Game.myPos);
        Assert.Equal(m.Game.SquarePosition(100), m.Game.hero_me!.LocalPosition);
        Assert.Contains(m.Host.Logs, l => l.Text == "win");
    }

    [Fact]
    public void The_first_move_of_3_fades_in_hops_onto_square_1_in_place_then_walks_two_squares()
    {
        using var m = new MatchHost();
        m.RunToSide1Ready();
        Assert.Equal(0, m.Game.myPos);
        var me = m.Game.hero_me!;
        Assert.False(me.ActiveSelf);
        m.Roll(3);
        // The 0.05 s margin lets the opacity reach 1, yet stops early enough for ClipsUntil to
        // catch jump_ready.
        m.Host.RunFor(0.7 + 0.5 + 0.05); // the roll, then the fade-in
        Assert.True(me.ActiveSelf);
        Assert.Equal(1f, me.Opacity, 3);
        var clips = m.ClipsUntil(m.Game.meMotion!, () => m.Game.isReady && !m.Game.isMyTurn);
        // ClipsUntil folds repeats, so the two walking hops to 2 and 3 appear as a single "jump"
        // after the "jump_first" onto 1.
        Assert.Equal(new[] { "jump_ready", "jump_first", "jump", "jump_end", "stand" }, clips);
        Assert.Equal(3, m.Game.myPos);
        Assert.Equal(m.Game.SquarePosition(3), me.LocalPosition);
    }

    [Fact]
    public void First_hop_keeps_the_node_on_square_1_and_a_hop_from_10_goes_up_a_row_facing_the_other_way()
    {
        using var m = ReadyAt(10, 50);
        var me = m.Game.hero_me!;
        Assert.Equal(-1f, me.LocalScale.X);
        m.Roll(1);
        var clips = m.ClipsUntil(m.Game.meMotion!, () => m.Game.isReady && !m.Game.isMyTurn);
        Assert.Contains("jump_Up", clips);
        // The search compares whole names, so "jump_Up" does not count as "jump".
        Assert.DoesNotContain("jump", clips);
        Assert.Equal(m.Game.SquarePosition(11), me.LocalPosition);
        // Square 11 lies directly above 10: the token gains one row in Y and keeps its X.
        Assert.Equal(m.Game.SquarePosition(10) + new Vector3(0, Index.row, 0), me.LocalPosition);
        Assert.Equal(1f, me.LocalScale.X);
        Assert.Equal(1.5f, m.Game.p1Img!.Node.LocalScale.X);
    }

    [Fact]
    public void Tokens_on_one_square_are_drawn_apart_and_come_back_when_one_leaves()
    {
        // Side 1 goes from 5 to 7, where side 2 stands. With two players, side 2 does not roll by
        // itself, so the shared square can be examined at leisure.
        using var m = ReadyAt(5, 7, players: 2);
        var (me, com) = (m.Game.hero_me!, m.Game.hero_com!);
        m.Roll(2);
        m.RunToHandOver();
        m.Host.RunFor(0.3);
        Assert.True(m.Game.isSamePos);
        // The nodes stand 30 units apart in Y, yet the tokens are drawn level, as checked below:
        // the offset of the motion child makes up the difference.
        Assert.Equal(m.Game.SquarePosition(7) + new Vector3(15, -15, 0), me.LocalPosition);
        Assert.Equal(m.Game.SquarePosition(7) + new Vector3(-15, 15, 0), com.LocalPosition);
        // Drawn level, side by side and smaller inside the square, under one label naming both.
        var (drawnMe, drawnCom, square) = (MatchHost.Drawn(me), MatchHost.Drawn(com), m.Game.SquarePosition(7));
        Assert.Equal(drawnMe.Y, drawnCom.Y, 2);
        Assert.True(drawnMe.X > square.X && drawnCom.X < square.X, $"side 1 at {drawnMe}, side 2 at {drawnCom}");
        // The range is for token centres, so half a token's shrunken width is taken off each side
        // to keep the whole token inside the square.
        float half = Index.col / 2, tokenHalf = 70 * BoardController.SharedScale / 2;
        Assert.All(new[] { drawnMe, drawnCom }, d => Assert.InRange(d.X, square.X - half + tokenHalf, square.X + half - tokenHalf));
        Assert.Equal(new Vector3(BoardController.SharedScale, BoardController.SharedScale, 1), me.FindChild("motion/body")!.LocalScale);
        Assert.True(m.Game.sharedTag!.ActiveSelf);
        Assert.Equal("1P  2P", m.Game.sharedTagText!.Text);
        // The token's own label is hidden while the shared one names both.
        Assert.Equal(0f, me.FindChild("motion/arrow")!.Opacity);

        m.Game.setTestNum(2); // side 2's turn in the two-player mode
        m.RunToHandOver();
        m.Host.RunFor(0.3);
        Assert.False(m.Game.isSamePos);
        Assert.Equal(m.Game.SquarePosition(7), me.LocalPosition);
        Assert.Equal(m.Game.SquarePosition(9), com.LocalPosition);
        Assert.Equal((m.Game.SquarePosition(7), m.Game.SquarePosition(9)), (MatchHost.Drawn(me), MatchHost.Drawn(com)));
        Assert.False(m.Game.sharedTag.ActiveSelf);
        Assert.Equal(1f, me.FindChild("motion/arrow")!.Opacity);
    }

    [Fact]
    public void A_token_moving_past_the_other_never_covers_its_label()
    {
        using var m = ReadyAt(6, 5, players: 2);
        m.Game.setTestNum(3); // side 1 hops from 6 over 7 and 8 to 9, by side 2 on 5
        m.Roll(3);
        Assert.True(m.Host.RunUntil(() => m.Game.c is not null, 2));
        m.Host.RunFor(0.3);
        var list = new DrawList();
        m.Host.World.CollectDraws(list);
        // Items without a sprite get an empty name instead of being skipped, so an index in names
        // is still the place in the draw order, where later items cover earlier ones.
        var names = Enumerable.Range(0, list.Count).Select(i => list[i].Sprite?.Name ?? "").ToList();
        int lastToken = Math.Max(names.LastIndexOf("token_1"), names.LastIndexOf("token_2"));
        var labels = names.Select((n, i) => (n, i)).Where(x => x.n.StartsWith("mark_", StringComparison.Ordinal)).Select(x => x.i).ToList();
        // Needed before the check on labels, which would pass on an empty list.
        Assert.True(lastToken >= 0 && labels.Count == 2, string.Join(" ", names));
        Assert.All(labels, i => Assert.True(i > lastToken, $"a label is drawn at {i}, under a token at {lastToken}"));
    }

    [Fact]
    public void A_forced_roll_is_used_once_and_shows_its_face()
    {
        using var m = ReadyAt(30 + 1, 50, players: 2);
        int thumps = m.SoundCount("snd_land");
        m.Roll(4);
        Assert.True(m.Host.RunUntil(() => m.Game.c is not null, 2));
        Assert.Equal("dice_1_12", m.Game.dice!.SpriteName);
        Assert.Equal((100f, 100f), (m.Game.dice.Width, m.Game.dice.Height));
        Assert.Equal(thumps + 1, m.SoundCount("snd_land")); // the face lands with a thump
        m.RunToHandOver();
        Assert.Equal(35, m.Game.myPos);
        Assert.Equal("dice_2_12", m.Game.dice.SpriteName); // the same face, in the colour of the side to move
        // Back to 0 once used, so the 4 is not forced on side 2's roll as well.
        Assert.Equal(0, m.Game.testNum);
    }
}
