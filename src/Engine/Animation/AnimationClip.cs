namespace Engine;

/// <summary>A named clip of keyframe tracks, played once or looped.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public List<AnimationTrack> Tracks { get; } = new();

    /// <summary>Seconds; by default the time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            float max = 0;
            foreach (var t in Tracks) max = MathF.Max(max, t.Length);
            return max;
        }
        set => _length = value;
    }

    private float? _length;

    public AnimationTrack Track(string path, TrackProperty property)
    {
        var t = new AnimationTrack(path, property);
        Tracks.Add(t);
        return t;
    }
}
