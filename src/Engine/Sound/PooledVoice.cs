namespace Engine;

/// <summary>A host voice lent out by the <see cref="VoicePool"/>: disposing it stops it and gives it back.</summary>
internal sealed class PooledVoice : ISoundVoice
{
    private readonly ISoundVoice _inner;
    private readonly VoicePool _pool;
    private bool _returned;

    public PooledVoice(ISoundVoice inner, AudioClip clip, VoicePool pool)
    {
        _inner = inner;
        Clip = clip;
        _pool = pool;
    }

    public AudioClip Clip { get; }

    public float Volume
    {
        get => _inner.Volume;
        set => _inner.Volume = value;
    }

    public bool Loop
    {
        get => _inner.Loop;
        set => _inner.Loop = value;
    }

    public bool IsPlaying => !_returned && _inner.IsPlaying;

    public void Play()
    {
        if (!_returned) _inner.Play();
    }

    public void Pause()
    {
        if (!_returned) _inner.Pause();
    }

    public void Stop() => _inner.Stop();

    /// <summary>Given back once, however often it is disposed; a voice given back plays no more until it is lent again.</summary>
    public void Dispose()
    {
        if (_returned) return;
        _returned = true;
        _inner.Stop();
        _pool.Return(this);
    }

    internal void TakeOut() => _returned = false;

    internal void Release() => _inner.Dispose();
}
