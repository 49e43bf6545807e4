using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Keyframes of one property of one node: the node is found by a child path under the animated node
/// ("" is the node itself). Vector keys interpolate linearly; sprite keys switch at their time.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, TrackProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public List<(float Time, Vector3 Value)> Keys { get; } = new();
    public List<(float Time, string Sprite)> SpriteKeys { get; } = new();

    public AnimationTrack Key(float time, Vector3 value)
    {
        Keys.Add((time, value));
        return this;
    }

    public AnimationTrack Key(float time, float value) => Key(time, new Vector3(value, 0, 0));

    public AnimationTrack Key(float time, string sprite)
    {
        SpriteKeys.Add((time, sprite));
        return this;
    }

    public float Length
    {
        get
        {
            float l = 0;
            foreach (var k in Keys) l = MathF.Max(l, k.Time);
            foreach (var k in SpriteKeys) l = MathF.Max(l, k.Time);
            return l;
        }
    }

    /// <summary>
    /// The value at <paramref name="t"/>: between the first key at or after it and the one before. The search
    /// starts at <paramref name="from"/>, which it leaves on the key it found: for a time no earlier than the
    /// one that search was for, every key before it is known to be earlier, so a long clip played forwards is
    /// not searched from its start every frame. 1 searches from the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    internal Vector3 Sample(float t, ref int from)
    {
        if (Keys.Count == 0) return Vector3.Zero;
        if (t <= Keys[0].Time) return Keys[0].Value;
        if (from < 1 || from >= Keys.Count) from = 1;
        for (int i = from; i < Keys.Count; i++)
        {
            var (t1, v1) = Keys[i];
            if (t <= t1)
            {
                from = i;
                var (t0, v0) = Keys[i - 1];
                float f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                return Vector3.Lerp(v0, v1, f);
            }
        }
        return Keys[^1].Value;
    }

    internal string? SampleSprite(float t)
    {
        string? s = null;
        foreach (var k in SpriteKeys)
        {
            if (k.Time <= t + 1e-6f) s = k.Sprite;
            else break;
        }
        return s ?? (SpriteKeys.Count > 0 ? SpriteKeys[0].Sprite : null);
    }
}
