namespace Engine;

/// <summary>
/// One play of a clip, returned by <see cref="Animation.Play(string)"/>. It is done when the clip runs to its
/// end, is stopped, or another clip replaces it; a routine can yield it to wait for that. A value, so playing a
/// clip makes no garbage; the default one (an unknown clip) is done from the start.
/// </summary>
public readonly struct ClipPlayback : IRoutineWait
{
    private readonly Animation? _animation;
    private readonly int _play;

    internal ClipPlayback(Animation animation, int play, string clipName)
    {
        _animation = animation;
        _play = play;
        ClipName = clipName;
    }

    public string ClipName { get; }

    public bool IsDone => _animation is null || !_animation.IsStillPlaying(_play);

    bool IRoutineWait.IsOver => IsDone;
}
