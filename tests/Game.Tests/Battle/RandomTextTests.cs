/*
 * Feeds a started battle 100,000 generated network texts and checks how it takes them. Next draws
 * a text together with the verdict the generators below built it to deserve, so the test has no
 * parser of its own to agree with. State flattens what a text could alter into one string, which
 * is compared before and after each malformed text. Valid texts carry no assertion beyond not
 * throwing. Both random sources are seeded, so a failing text comes again at the same index.
 */
using System.Text;

namespace Game.Tests.Battle;

public sealed class RandomTextTests
{
    private enum Kind { Valid, Malformed }

    /// <summary>What a received text may change: the match, the dice-off, the opponent's corner and the replay.</summary>
    private static string State(BattleHost b)
    {
        var g = b.Game;
        // A new field that a text can change must be added here, or a malformed text could alter
        // it unnoticed.
        return string.Join("|", g.myPos, g.comPos, g.guestNum, g.isGameStart, g.gameEnd, g.isMyTurn, g.isReady, g.randNum, g.guestMoveCnt,
            g.PendingMoves, g.guestReplay, g.guestReplayData, g.comName!.Text, g.comPoint!.Text, g.comFlag!.SpriteName,
            b.DiceOff.comNum, b.DiceOff.myNum, b.Result.receiveReplayImg!.ActiveSelf);
    }

    [Fact]
    public void A_hundred_thousand_random_texts_raise_nothing_and_every_malformed_one_changes_nothing_but_one_error_line()
    {
        using var b = new BattleHost(seed: 3);
        b.RunToFirstTurn("1,kr,0,0,Kim");
        var random = new Random(12345);
        int malformed = 0;
        for (int i = 0; i < 100_000; i++)
        {
            var (text, kind) = Next(random);
            string before = State(b);
            int lines = b.Host.Logs.Count;
            b.Messenger.Receive(text);
            // The comparison comes straight after Receive, with no frame in between, so running
            // animations cannot change the state and blur the result.
            if (kind == Kind.Malformed)
            {
                malformed++;
                Assert.Equal(before, State(b));
                Assert.Equal(lines + 1, b.Host.Logs.Count);
                Assert.Equal(LogLevel.Error, b.Host.Logs[^1].Level);
            }
            else b.Host.Step();
            // Half a second each 500 texts, about 100 s of game time in all, lets tumbles and
            // moves finish so that later texts meet other match states.
            if (i % 500 == 0) b.Host.RunFor(0.5);
        }
        // Picks 8 to 99 are malformed, so about 92,000 are expected. The range catches a generator
        // whose bands have drifted.
        Assert.InRange(malformed, 80_000, 95_000);
    }

    /// <summary>
    /// Next picks from these by index: 0 and 2 take a record, 1 takes a roll, so the order matters.
    /// </summary>
    private static readonly string[] Prefixes = { "FIRST=", "MOVE=", "REPLAY=" };

    private static (string Text, Kind Kind) Next(Random r)
    {
        int pick = r.Next(100);
        if (pick < 4) return ("MOVE=" + r.Next(1, 7), Kind.Valid);
        if (pick < 8) return (Prefixes[r.Next(0, 3) == 0 ? 0 : 2] + ValidRecord(r), Kind.Valid);
        return pick switch
        {
            < 20 => ("MOVE=" + BadRoll(r), Kind.Malformed),
            < 50 => (Prefixes[r.Next(3) == 1 ? 0 : r.Next(3) == 0 ? 0 : 2] + BadRecord(r), Kind.Malformed),
            _ => (UnknownPrefix(r), Kind.Malformed),
        };
    }

    /// <summary>
    /// The letters-only fields hold no comma, which keeps the field count at five or more. Only the
    /// optional last field may hold anything, commas included.
    /// </summary>
    private static string ValidRecord(Random r) =>
        $"{r.Next(0, 99999999)},{Junk(r, 3, false)},0,{r.Next(0, 9999)},{Junk(r, 12, false)}" + (r.Next(2) == 0 ? "" : "," + Junk(r, 8, true));

    /// <summary>A roll that is no number 1 to 6: out of range, signed, spaced, empty, or junk.</summary>
    private static string BadRoll(Random r) => r.Next(7) switch
    {
        0 => "0",
        1 => r.Next(7, int.MaxValue).ToString(),
        2 => "-" + r.Next(1, 7),
        3 => "+" + r.Next(1, 7),
        4 => " " + r.Next(1, 7),
        5 => "",
        _ => "x" + Junk(r, 6, true),
    };

    /// <summary>Fewer than five fields, or a first field that is not plain digits.</summary>
    private static string BadRecord(Random r)
    {
        if (r.Next(2) == 0)
        {
            // The upper bound is exclusive, so this gives 0 to 4 fields, one short of a record at
            // most.
            int fields = r.Next(0, 5);
            return string.Join(",", Enumerable.Range(0, fields).Select(_ => r.Next(0, 1000).ToString()));
        }
        // The eleven nines are plain digits but do not fit an int, so they test overflow rather
        // than spelling.
        string number = r.Next(5) switch
        {
            0 => "",
            1 => "-" + r.Next(1, 1000),
            2 => "99999999999",
            3 => r.Next(1, 1000) + "a",
            _ => "x" + Junk(r, 5, true),
        };
        return $"{number},kr,0,{r.Next(100)},{Junk(r, 8, true)}";
    }

    private static string UnknownPrefix(Random r)
    {
        while (true)
        {
            string text = r.Next(4) switch
            {
                0 => "first=" + ValidRecord(r),
                1 => "MOVE" + r.Next(1, 7),
                2 => "",
                _ => Junk(r, r.Next(1, 200), true),
            };
            // Random junk could start with a real prefix and would then be labelled wrongly, so
            // such a text is drawn again.
            if (!Prefixes.Any(p => text.StartsWith(p, StringComparison.Ordinal))) return text;
        }
    }

    /// <summary>Random characters: letters only, or any code unit at all (control characters, lone surrogates, commas).</summary>
    private static string Junk(Random r, int length, bool anything)
    {
        var s = new StringBuilder(length);
        for (int i = 0; i < length; i++)
            s.Append(anything ? (char)r.Next(0, 0x10000) : (char)r.Next('a', 'z' + 1));
        return s.ToString();
    }
}
