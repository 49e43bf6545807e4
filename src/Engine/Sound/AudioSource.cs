namespace Engine;

/// <summary>
/// A sound source on a node: clip, loop, volume, roll-off, Doppler level and distances; play, pause, stop
/// and its playing state. The voice is released when the node goes.
/// </summary>
public sealed class AudioSource : Component
{
    private ISoundVoice? _voice;
    private AudioClip? _voiceClip;
    private float _volume = 1f;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null && _voice.Volume != _volume) _voice.Volume = _volume;
        }
    }

    public RolloffMode RolloffMode { get; set; } = RolloffMode.Logarithmic;
    public float DopplerLevel { get; set; } = 1f;
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    public bool IsPlaying => _voice is not null && !IsDestroyed && _voice.IsPlaying;

    /// <summary>Plays the clip from its start; a paused source resumes where it stood.</summary>
    public void Play()
    {
        if (IsDestroyed || Clip is null) return;
        if (_voice is null || _voiceClip != Clip)
        {
            _voice?.Dispose();
            _voice = World.Sound.CreateVoice(Clip);
            _voiceClip = Clip;
        }
        _voice.Loop = _loop;
        _voice.Volume = _volume;
        _voice.Play();
    }

    public void Pause() => _voice?.Pause();

    public void Stop() => _voice?.Stop();

    protected override void Destroyed()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
    }
}
