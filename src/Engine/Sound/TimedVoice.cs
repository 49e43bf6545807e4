namespace Engine;

/// <summary>
/// A voice that only keeps time: it plays for the clip's length (or forever when looping) on a clock,
/// and tells a listener when it starts. The recorder and the silent output use it.
/// </summary>
internal sealed class TimedVoice : ISoundVoice
{
    private readonly AudioClip _clip;
    private readonly Func<double> _clock;
    private readonly Action<AudioClip, float>? _onStart;
    private double _startedAt;
    private double _pausedAt = -1;
    private bool _started;

    public TimedVoice(AudioClip clip, Func<double> clock, Action<AudioClip, float>? onStart)
    {
        _clip = clip;
        _clock = clock;
        _onStart = onStart;
    }

    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }

    public bool IsPlaying => _started && _pausedAt < 0 && (Loop || _clock() - _startedAt < _clip.Length);

    public void Play()
    {
        if (_started && _pausedAt >= 0)
        {
            _startedAt += _clock() - _pausedAt;
            _pausedAt = -1;
            return;
        }
        if (IsPlaying) _startedAt = _clock();
        _started = true;
        _pausedAt = -1;
        _startedAt = _clock();
        _onStart?.Invoke(_clip, Volume);
    }

    public void Pause()
    {
        if (IsPlaying) _pausedAt = _clock();
    }

    public void Stop()
    {
        _started = false;
        _pausedAt = -1;
    }

    public void Dispose() => Stop();
}
