using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Named clips on a node, started and stopped by name, advanced in scaled time unless played in real time.
/// Starting a clip stops any other; stopping a clip puts every property it animated back to the pose it had
/// when the clip started.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private int _plays; // numbers each play, so a playback can tell it was replaced
    private TimeMode _mode;
    private float _time;
    private float _length; // the current clip's, worked out once when it starts: its keys stay as they are while it plays
    private bool _running;

    public Animation() => Resting = true;

    // A clip that is not running leaves nothing for the update to do.
    private bool Running
    {
        set
        {
            _running = value;
            Resting = !value;
        }
    }
    // Key: where the track's key search starts, from what the last apply found (see AnimationTrack.Sample).
    private readonly List<(Node? Node, Sprite? Sprite, AnimationTrack Track, Vector3 Pose, string? SpritePose, float OpacityPose, int Key)> _bound = new();
    private float _appliedAt;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public void AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        // Room for the widest clip's tracks now, so the first play of it makes no garbage in the middle of a scene.
        if (_bound.Capacity < clip.Tracks.Count) _bound.Capacity = clip.Tracks.Count;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>The clip started last and not stopped since (it may have run to its end).</summary>
    public string? CurrentClip => _current?.Name;

    public bool IsPlaying(string name) => _running && _current?.Name == name;

    public bool IsPlayingAny => _running;

    /// <summary>Plays the clip in scaled time.</summary>
    public ClipPlayback Play(string name) => Play(name, TimeMode.Scaled);

    /// <summary>Plays the clip on the clock of <paramref name="mode"/>; an unknown clip logs once and is done at once.</summary>
    public ClipPlayback Play(string name, TimeMode mode)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            if (_reportedMissing.Add(name)) World.Log.Error($"Animation clip \"{name}\" is not on \"{Node.Name}\".");
            return default;
        }
        Stop();
        _current = clip;
        _length = clip.Length;
        _mode = mode;
        _time = 0;
        Running = true;
        _plays++;
        Bind(clip);
        Apply(0);
        return new ClipPlayback(this, _plays, name);
    }

    /// <summary>Stops the current clip and restores the pose it started from.</summary>
    public void Stop()
    {
        if (_current is null) return;
        foreach (var b in _bound)
        {
            if (b.Node is null || b.Node.IsDestroyed) continue;
            switch (b.Track.Property)
            {
                case TrackProperty.Position: b.Node.LocalPosition = b.Pose; break;
                case TrackProperty.Scale: b.Node.LocalScale = b.Pose; break;
                case TrackProperty.Rotation: b.Node.LocalRotation = b.Pose; break;
                case TrackProperty.Opacity: b.Node.Opacity = b.OpacityPose; break;
                case TrackProperty.Sprite: if (b.Sprite is not null && b.SpritePose is not null) b.Sprite.SpriteName = b.SpritePose; break;
            }
        }
        _bound.Clear();
        _current = null;
        Running = false;
    }

    /// <summary>Whether that play is still going: not ended, stopped, replaced, or gone with its node.</summary>
    internal bool IsStillPlaying(int play) => _running && play == _plays && !IsDestroyed;

    public void Stop(string name)
    {
        if (_current?.Name == name) Stop();
    }

    private void Bind(AnimationClip clip)
    {
        _bound.Clear();
        foreach (var track in clip.Tracks)
        {
            var node = track.Path.Length == 0 ? Node : Node.FindChild(track.Path);
            var sprite = node?.Get<Sprite>();
            Vector3 pose = track.Property switch
            {
                TrackProperty.Position => node?.LocalPosition ?? default,
                TrackProperty.Scale => node?.LocalScale ?? default,
                TrackProperty.Rotation => node?.LocalRotation ?? default,
                _ => default,
            };
            _bound.Add((node, sprite, track, pose, sprite?.SpriteName, node?.Opacity ?? 1f, 1));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    protected override void Update()
    {
        if (!_running || _current is null) return;
        _time += World.Time.DeltaOf(_mode);
        float length = _length;
        if (_current.Loop)
        {
            if (length > 0) _time %= length;
        }
        else if (_time >= length)
        {
            _time = length;
            Apply(_time);
            Running = false;
            return;
        }
        Apply(_time);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    private void Apply(float t)
    {
        // A time before the last one (a loop come round) searches its keys from the start again.
        bool back = t < _appliedAt;
        _appliedAt = t;
        // By reference: each bound track is a wide tuple, copied out once per track and frame otherwise.
        foreach (ref var b in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bound))
        {
            if (back) b.Key = 1;
            if (b.Node is null || b.Node.IsDestroyed) continue;
            switch (b.Track.Property)
            {
                case TrackProperty.Position: b.Node.LocalPosition = b.Track.Sample(t, ref b.Key); break;
                case TrackProperty.Scale: b.Node.LocalScale = b.Track.Sample(t, ref b.Key); break;
                case TrackProperty.Rotation: b.Node.LocalRotation = b.Track.Sample(t, ref b.Key); break;
                case TrackProperty.Opacity: b.Node.Opacity = b.Track.Sample(t, ref b.Key).X; break;
                case TrackProperty.Sprite:
                    var s = b.Track.SampleSprite(t);
                    if (b.Sprite is not null && s is not null) b.Sprite.SpriteName = s;
                    break;
            }
        }
    }
}
