using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The ride clips of one token's "motion" child ("Ladder_1".."Ladder_5", "Snake_1".."Snake_12"). Before each
/// ride the clip is laid along the path of that very ladder or snake over the ride time, so the token follows what
/// the board shows, gathering speed at the start and slowing into the landing; the node itself is placed on the
/// landing square when the clip ends. On a ladder the token climbs, stretching up and tucking in rung by rung; on a
/// snake it is bitten (a squash as the ride starts) and wriggles down.
/// </summary>
public sealed class RideClips : Component
{
    // One key a frame keeps the drawn path on the curve.
    private const float KeysPerSecond = 60f;

    /// <summary>The share of a ride spent gathering speed, and the same share at its end slowing down.</summary>
    public const float RampShare = 0.2f;

    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    /// <summary>Adds every ride clip to the token's animation and keeps them for fitting.</summary>
    public static RideClips AddTo(Node motion, Animation animation)
    {
        RideLengths.Of(0); // the paths and their lengths are worked out now, not on the first ride
        var rides = motion.AddComponent<RideClips>();
        for (int kind = 1; kind <= 5; kind++) rides.Add(animation, RideTable.ClipName("L" + kind), RideTable.RideTime("L" + kind), ladder: true);
        for (int kind = 1; kind <= 12; kind++) rides.Add(animation, RideTable.ClipName("S" + kind), RideTable.RideTime("S" + kind), ladder: false);
        return rides;
    }

    private void Add(Animation animation, string name, float seconds, bool ladder)
    {
        var clip = new AnimationClip(name) { Length = seconds };
        Waits.Seconds(seconds); // the ride's wait is made now too, not on the first ride of that length
        // Room for every key of a ride, so fitting one later allocates nothing.
        clip.Track("", TrackProperty.Position).Keys.Capacity = (int)MathF.Ceiling(seconds * KeysPerSecond) + 2;
        // Climbing rocks the token from side to side; sliding wriggles it like the snake under it.
        var rock = clip.Track("", TrackProperty.Rotation);
        int swings = ladder ? (int)MathF.Round(seconds * 6) : (int)MathF.Round(seconds * 7);
        float angle = ladder ? 7f : 12f;
        for (int i = 0; i <= swings; i++)
        {
            float a = i == 0 || i == swings ? 0 : (i % 2 == 0 ? angle : -angle);
            rock.Key(seconds * i / swings, new Vector3(0, 0, a));
        }
        var pose = clip.Track("", TrackProperty.Scale);
        if (ladder)
        {
            // Reaching up for a rung, pulling in under it: twice a swing.
            for (int i = 0; i <= swings; i++)
                pose.Key(seconds * i / swings, i == swings ? Vector3.One : i % 2 == 0 ? new Vector3(0.92f, 1.1f, 1) : new Vector3(1.06f, 0.93f, 1));
        }
        else
        {
            // The bite: squashed at once, springing back, then small as it slides.
            pose.Key(0, Vector3.One).Key(0.08f, new Vector3(1.28f, 0.7f, 1)).Key(0.2f, new Vector3(0.88f, 1.12f, 1))
                .Key(0.32f, new Vector3(0.94f, 0.94f, 1)).Key(seconds - 0.12f, new Vector3(0.94f, 0.94f, 1)).Key(seconds, Vector3.One);
        }
        _clips[name] = clip;
        animation.AddClip(clip);
    }

    /// <summary>
    /// Lays the clip along the ride path of <paramref name="square"/>, in the token's own frame (its x scale
    /// <paramref name="facing"/>), from where it stands now to the landing square.
    /// </summary>
    public void Fit(string name, int square, float facing, float seconds)
    {
        if (!_clips.TryGetValue(name, out var clip)) return;
        var keys = clip.Tracks[0].Keys;
        keys.Clear();
        var path = BoardGeometry.RidePath(square);
        if (path.Count == 0) return;
        var lengths = RideLengths.Of(square);
        float total = lengths[^1];
        int count = Math.Max(2, (int)MathF.Ceiling(seconds * KeysPerSecond) + 1);
        int segment = 1;
        for (int k = 0; k < count; k++)
        {
            float f = k / (float)(count - 1);
            float along = total * Ramp(f);
            while (segment < path.Count - 1 && lengths[segment] < along) segment++;
            float span = lengths[segment] - lengths[segment - 1];
            float t = span > 0 ? (along - lengths[segment - 1]) / span : 1f;
            var p = Vector3.Lerp(path[segment - 1], path[segment], Math.Clamp(t, 0f, 1f)) - path[0];
            keys.Add((seconds * f, new Vector3(p.X / facing, p.Y, 0)));
        }
        clip.Length = seconds;
    }

    /// <summary>
    /// The share of the path covered at <paramref name="f"/> of the ride's time: speeding up evenly over the first
    /// <see cref="RampShare"/>, steady, and slowing evenly over the last, so the top speed is only a quarter above an even ride's.
    /// </summary>
    public static float Ramp(float f)
    {
        const float r = RampShare, top = 1f / (1f - r);
        if (f <= 0) return 0;
        if (f >= 1) return 1;
        if (f < r) return top * f * f / (2 * r);
        if (f > 1 - r) return 1 - top * (1 - f) * (1 - f) / (2 * r);
        return top * (f - r / 2);
    }
}
