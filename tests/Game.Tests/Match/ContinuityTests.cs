/*
 * Plays a two-player automatic match frame by frame for two seeds and measures tokens where they
 * are drawn, not just where their nodes stand. One loop checks the distance moved since the
 * previous frame and, while a ladder or snake clip plays, the distance to the path BoardGeometry
 * gives for that ride. The last drawn point of a ride is kept until another path appears or the
 * match ends, then compared with the path's final point.
 */
namespace Game.Tests.Match;

/// <summary>Over a whole match played by itself, the tokens glide: no jump when a clip stops, a node is placed or a ride ends.</summary>
public class ContinuityTests
{
    // The fastest a token moves in a frame: the hop up a row, and the longest ladder in its 1.5 s.
    private const float MostPerFrame = 12f;

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Tokens_never_jump_between_frames_and_every_ride_follows_its_drawn_path(int seed)
    {
        using var m = new MatchHost(players: 2, auto1: true, auto2: true, seed: seed);
        var g = m.Game;
        var tokens = new[] { (Token: g.hero_me!, Motion: g.meMotion!, Side1: true), (Token: g.hero_com!, Motion: g.comMotion!, Side1: false) };
        var last = new Vector3?[2];
        int rides = 0, frames = 0;
        var rideEnds = new List<float>();
        Vector3 rideLast = default;
        IReadOnlyList<Vector3>? ridePath = null;
        while (!g.gameEnd)
        {
            m.Host.Step();
            // 60 * 60 * 20 is 72,000 frames, or 20 minutes at 60 a second.
            Assert.True(++frames < 60 * 60 * 20, "the match did not end in 20 minutes");
            for (int i = 0; i < 2; i++)
            {
                var (token, motion, side1) = tokens[i];
                // Forgetting the old position keeps a token's first live frame from being measured
                // as a jump.
                if (!token.IsLive) { last[i] = null; continue; }
                var drawn = MatchHost.Drawn(token);
                if (last[i] is { } before)
                    Assert.True(Vector3.Distance(before, drawn) <= MostPerFrame,
                        $"frame {frames}: side {i + 1} moved {Vector3.Distance(before, drawn):F1} units, clip {motion.Get<Animation>()!.CurrentClip}");
                last[i] = drawn;

                var clip = motion.Get<Animation>()!;
                bool riding = clip.IsPlayingAny && clip.CurrentClip is { } name && (name.StartsWith("Ladder_") || name.StartsWith("Snake_"));
                if (riding)
                {
                    var path = BoardGeometry.RidePath(side1 ? g.myPos : g.comPos);
                    // A different list object marks a new ride, so RidePath has to hand back the
                    // same list while one ride lasts. Two rides in a row on one path count as one.
                    if (!ReferenceEquals(path, ridePath))
                    {
                        if (ridePath is not null) rideEnds.Add(Vector3.Distance(rideLast, ridePath[^1]));
                        ridePath = path;
                        rides++;
                    }
                    Assert.True(DistanceToPath(drawn, path) < 1f, $"frame {frames}: the ride left its path by {DistanceToPath(drawn, path):F2}");
                    rideLast = drawn;
                }
            }
        }
        // The last ride has no later path to close it, so its end is measured here.
        if (ridePath is not null) rideEnds.Add(Vector3.Distance(rideLast, ridePath[^1]));
        Assert.True(rides >= 2, $"only {rides} rides in the match");
        Assert.All(rideEnds, d => Assert.True(d < MostPerFrame, $"a ride stopped {d:F1} units short of its landing"));
        Assert.True(g.myPos == 100 || g.comPos == 100);
    }

    /// <summary>
    /// Takes the shortest distance to any segment of the path. For a segment from (0,0) to (10,0)
    /// and a point (13,4), t is 1.3, clamped to 1, which gives 5; unclamped it would give 4,
    /// measured to a point beyond the end.
    /// </summary>
    private static float DistanceToPath(Vector3 p, IReadOnlyList<Vector3> path)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var ab = path[i] - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }
}
