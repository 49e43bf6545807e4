using System.Diagnostics;
using BattleServer.Tests.Support;
using Game.Platform.Messenger;

namespace TestSupport;

/// <summary>
/// Many battles at once over lines that are cut now and then, for a random time, while both players send at a
/// player's pace: afterwards every text must have arrived once and in order, and nobody who came back within the
/// seat hold may have been put out of the room. The clock is the real one, so the server's real limits apply.
/// </summary>
public static class BattleSoak
{
    public sealed record Options(int Pairs, TimeSpan Duration, TimeSpan ShortestCut, TimeSpan LongestCut, TimeSpan TextEvery, int Seed)
    {
        /// <summary>Between one cut of a line and the next, at random up to this long.</summary>
        public TimeSpan MostBetweenCuts { get; init; } = TimeSpan.FromSeconds(20);

        /// <summary>How long the texts still on the way may take once sending has stopped.</summary>
        public TimeSpan Settle { get; init; } = TimeSpan.FromSeconds(90);
    }

    public sealed record Result(int Pairs, int Cuts, TimeSpan LongestCut, long Sent, long Received, long Lost, long Doubled, int Forfeits,
        int Refusals, IReadOnlyList<string> Endings)
    {
        /// <summary>The reasons of the refusals, each once.</summary>
        public IReadOnlyCollection<string> RefusedFor { get; init; } = [];

        public override string ToString() =>
            $"{Pairs} battles, {Cuts} cuts (longest {LongestCut.TotalSeconds:0.0} s): {Sent} texts sent, {Received} received, " +
            $"{Lost} lost, {Doubled} doubled, {Forfeits} forfeits, {Refusals} refusals" + (Endings.Count > 0 ? $"; {string.Join("; ", Endings.Take(5))}" : "") +
            (RefusedFor.Count > 0 ? $"; refused: {string.Join(" / ", RefusedFor)}" : "");
    }

    private sealed class Side
    {
        public required string Name { get; init; }
        public required BattleConnection Connection { get; init; }
        public LoopbackCutter? Line { get; init; }
        public long Sent;
        public long NextExpected = 1;
        public long Received, Lost, Doubled;
        public int Refusals;
        public readonly HashSet<string> RefusedFor = new();
        public readonly List<string> Endings = new();
        public readonly TaskCompletionSource Seated = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public static async Task<Result> RunAsync(Uri server, Options options)
    {
        var random = new Random(options.Seed);
        var lines = new List<LoopbackCutter>();
        var sides = new List<Side>();
        try
        {
            for (int p = 0; p < options.Pairs; p++)
            {
                // Both players of a battle go through lines of their own, so either one may be cut.
                foreach (var who in new[] { "a", "b" })
                {
                    var line = new LoopbackCutter(server);
                    lines.Add(line);
                    sides.Add(NewSide($"{who}{p}", line));
                }
                var (first, second) = (sides[^2], sides[^1]);
                await first.Connection.FindMatchAsync();
                await Task.Delay(50);
                await second.Connection.FindMatchAsync();
                await Task.WhenAll(first.Seated.Task, second.Seated.Task).WaitAsync(TimeSpan.FromSeconds(30));
            }

            var clock = Stopwatch.StartNew();
            int cuts = 0;
            var longest = TimeSpan.Zero;
            var cutting = sides.Select(side => CutNowAndThenAsync(side, options, new Random(random.Next()), clock, (cut) =>
            {
                Interlocked.Increment(ref cuts);
                lock (sides) if (cut > longest) longest = cut;
            })).ToArray();
            var sending = sides.Select(side => SendAtPaceAsync(side, options, new Random(random.Next()), clock)).ToArray();
            await Task.WhenAll(sending);
            await Task.WhenAll(cutting);

            // Everything sent arrives once the lines are up again, however long the last cut was.
            var settle = Stopwatch.StartNew();
            for (int i = 0; i < sides.Count; i += 2)
                while (!Settled(sides[i], sides[i + 1]) && settle.Elapsed < options.Settle) await Task.Delay(100);

            foreach (var pair in sides.Chunk(2))
                foreach (var (from, to) in new[] { (pair[0], pair[1]), (pair[1], pair[0]) })
                    lock (to) to.Lost += Math.Max(0, Interlocked.Read(ref from.Sent) - (to.NextExpected - 1));
            return new Result(options.Pairs, cuts, longest, sides.Sum(s => s.Sent), sides.Sum(s => s.Received), sides.Sum(s => s.Lost),
                sides.Sum(s => s.Doubled), sides.Count(s => s.Endings.Count > 0), sides.Sum(s => s.Refusals),
                sides.SelectMany(s => s.Endings.Select(e => $"{s.Name}: {e}")).ToArray())
            {
                RefusedFor = sides.SelectMany(s => s.RefusedFor).ToHashSet(),
            };
        }
        finally
        {
            await Task.WhenAll(sides.Select(s => s.Connection.DisposeAsync().AsTask()));
            foreach (var line in lines) await line.DisposeAsync();
        }
    }

    private static Side NewSide(string name, LoopbackCutter line)
    {
        var connection = new BattleConnection(line.Address);
        var side = new Side { Name = name, Connection = connection, Line = line };
        connection.RoomComplete += _ => side.Seated.TrySetResult();
        connection.TextReceived += text =>
        {
            long n = long.Parse(text.AsSpan(text.IndexOf('#') + 1));
            lock (side)
            {
                side.Received++;
                if (n < side.NextExpected) side.Doubled++;
                else
                {
                    side.Lost += n - side.NextExpected;
                    side.NextExpected = n + 1;
                }
            }
        };
        connection.Refused += reason =>
        {
            lock (side)
            {
                side.Refusals++;
                side.RefusedFor.Add(reason);
            }
        };
        connection.Disconnected += reason => Ended(side, "disconnected: " + reason);
        connection.OpponentDropped += () => Ended(side, "opponent dropped");
        connection.OpponentLeft += () => Ended(side, "opponent left");
        return side;
    }

    private static void Ended(Side side, string how)
    {
        side.Seated.TrySetException(new IOException(how));
        lock (side) side.Endings.Add(how);
    }

    private static bool Settled(Side a, Side b)
    {
        lock (a) lock (b) return a.NextExpected - 1 >= Interlocked.Read(ref b.Sent) && b.NextExpected - 1 >= Interlocked.Read(ref a.Sent);
    }

    private static async Task SendAtPaceAsync(Side side, Options options, Random random, Stopwatch clock)
    {
        while (clock.Elapsed < options.Duration)
        {
            long n = Interlocked.Increment(ref side.Sent);
            side.Connection.Send($"SAY={n % 6 + 1},{side.Name} #{n}");
            // A player's pace, give or take: the dice-off's records every second, rolls now and then faster.
            await Task.Delay(options.TextEvery * (0.5 + random.NextDouble()));
        }
    }

    private static async Task CutNowAndThenAsync(Side side, Options options, Random random, Stopwatch clock, Action<TimeSpan> counted)
    {
        var line = side.Line!;
        while (true)
        {
            await Task.Delay(options.MostBetweenCuts * random.NextDouble());
            if (clock.Elapsed >= options.Duration) return;
            // Spread over the range on a log scale, so short blips and long drops both come up often.
            double ratio = options.LongestCut / options.ShortestCut;
            var cut = options.ShortestCut * Math.Pow(ratio, random.NextDouble());
            line.Blocked = true;
            line.Cut();
            counted(cut);
            await Task.Delay(cut);
            line.Blocked = false;
        }
    }
}
