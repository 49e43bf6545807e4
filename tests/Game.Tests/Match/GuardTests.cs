/*
 * Fires five kinds of input at seven moments of a match, 35 cases in all, and checks that play
 * goes on as if nothing had been pressed. The dice-off and ended moments have their own checks and
 * return early. The others share one path: place the tokens, force a roll, advance to the moment,
 * fire, then compare the landing square and the number of dice sounds, which stands for the number
 * of rolls.
 */
namespace Game.Tests.Match;

/// <summary>A tap or key at the wrong moment never starts a second roll or changes where the tokens end up.</summary>
public class GuardTests
{
    public enum Trigger { TapDie, Space, Enter, AutoButtonTwice, AutoKeyTwice }

    private static void Fire(MatchHost m, Trigger trigger)
    {
        switch (trigger)
        {
            case Trigger.TapDie: m.Host.TapAt(At(m.Game.dice!.Node)); break;
            case Trigger.Space: m.Host.PressKey(Key.Space); break;
            case Trigger.Enter: m.Host.PressKey(Key.Enter); break;
            // The pair of presses cancels out, so p1auto must read false afterwards; a single
            // press that took effect would leave it on.
            case Trigger.AutoButtonTwice:
                m.Host.TapAt(At(m.Game.p1autoBtn!));
                m.Host.TapAt(At(m.Game.p1autoBtn!));
                break;
            case Trigger.AutoKeyTwice:
                m.Host.PressKey(Key.Digit1);
                m.Host.PressKey(Key.Digit1);
                break;
        }
    }

    private static Vector2 At(Node node) => new(node.WorldPosition.X, node.WorldPosition.Y);

    public static TheoryData<string, Trigger> Moments()
    {
        var data = new TheoryData<string, Trigger>();
        foreach (var moment in new[] { "rolling", "hopping", "riding", "paused", "handed over", "dice-off", "ended" })
            foreach (var t in Enum.GetValues<Trigger>()) data.Add(moment, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_trigger_at_a_moment_when_no_roll_is_due_changes_nothing(string moment, Trigger trigger)
    {
        using var m = new MatchHost();
        if (moment == "dice-off")
        {
            m.Host.RunFor(0.5);
            Fire(m, trigger);
            m.RunToFirstTurn();
            Assert.Null(m.Game.c);
            Assert.Equal((0, 0, 0), (m.Game.myPos, m.Game.comPos, m.Game.randNum));
            Assert.True(m.Game.isReady);
            return;
        }
        m.RunToSide1Ready();
        if (moment == "ended")
        {
            // 99 + 1 reaches 100 and ends the match.
            m.Place(99, 50);
            m.Roll(1);
            Assert.True(m.Host.RunUntil(() => m.Game.gameEnd, 5));
            int after = m.SoundCount("snd_dice");
            Fire(m, trigger);
            m.Host.RunFor(2);
            Assert.Equal(after, m.SoundCount("snd_dice"));
            Assert.Equal((100, 50), (m.Game.myPos, m.Game.comPos));
            return;
        }
        // The ride case goes from 96 by 2 to 98, where the snake leads down to 78. The others walk
        // from 31 by 3 to 34 and stay there.
        int from = moment == "riding" ? 96 : 31, roll = moment == "riding" ? 2 : 3, lands = moment == "riding" ? 78 : 34;
        m.Place(from, 50);
        int rolls = m.SoundCount("snd_dice");
        m.Roll(roll);
        switch (moment)
        {
            // The roll lasts about 0.7 s, so 0.2 s falls inside it and 1.0 s falls among the hops.
            case "rolling": m.Host.RunFor(0.2); break;
            case "hopping": m.Host.RunFor(1.0); break;
            case "riding": Assert.True(m.Host.RunUntil(() => m.SoundCount("snd_snake_short") > 0, 5)); break;
            case "paused": m.Host.RunFor(1.0); m.Game.pause(); break;
            case "handed over": m.RunToHandOver(); break;
        }
        Fire(m, trigger);
        // The second spent paused gives a wrongly accepted input time to act; the move can finish
        // only after resume.
        if (moment == "paused")
        {
            m.Host.RunFor(1);
            m.Game.resume();
        }
        // In the handed-over case the move has already ended, and a second wait would run on until
        // side 2's turn was over.
        if (moment != "handed over") m.RunToHandOver();
        Assert.Equal(lands, m.Game.myPos);
        Assert.Equal(m.Game.SquarePosition(lands), m.Game.hero_me!.LocalPosition);
        // One more than before placing: the forced roll and no other.
        Assert.Equal(rolls + 1, m.SoundCount("snd_dice"));
        Assert.False(Vars.p1auto);
        // Then only the computer rolls, once.
        Assert.True(m.Host.RunUntil(() => m.SoundCount("snd_dice") == rolls + 2, 2));
        m.Host.RunFor(1);
        Assert.Equal(rolls + 2, m.SoundCount("snd_dice"));
        Assert.Equal(lands, m.Game.myPos);
    }
}
