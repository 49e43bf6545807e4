namespace Engine;

/// <summary>
/// A voice that streams its clip from the WAV file into a device's buffer queue, a couple of buffers ahead,
/// looping by reading on from the start of the data. The queue copies what it is handed, so one buffer, made
/// once, is read into again and again, and playing makes no garbage. When the file cannot be read the voice says so once and goes on silently, keeping
/// the clip's time as a silent voice does.
/// </summary>
public sealed class StreamedVoice : ISoundVoice
{
    /// <summary>
    /// Bytes in one buffer: about 1.5 s of 44.1 kHz mono. The window's queue makes a little garbage of its own for
    /// each buffer it plays (some 70 bytes), so few, large buffers keep that to under one byte a frame, while the two
    /// queued still hold a fraction of what the whole clip would.
    /// </summary>
    public const int BufferBytes = 128 * 1024;

    /// <summary>
    /// Buffers kept queued. The queue asks for more at most once a frame, so what is queued has to outlast the
    /// longest frame (a scene load) or the music breaks off: with two, one buffer (1.5 s) is left while the next is read.
    /// </summary>
    public const int QueueDepth = 2;

    private enum State { Stopped, Playing, Paused }

    private readonly AudioClip _clip;
    private readonly IPcmQueue _queue;
    private readonly ISoundOutput _silentOutput;
    private readonly Logger _log;
    private readonly byte[] _buffer = new byte[BufferBytes];
    private WavStreamReader? _reader;
    private ISoundVoice? _silent;
    private State _state;
    private bool _endQueued;
    private float _volume = 1f;
    private bool _loop;

    /// <param name="silentOutput">Makes the voice that keeps the clip's time once the file cannot be read.</param>
    public StreamedVoice(AudioClip clip, IPcmQueue queue, ISoundOutput silentOutput, Logger log)
    {
        _clip = clip;
        _queue = queue;
        _silentOutput = silentOutput;
        _log = log;
        _queue.BufferNeeded = TopUp;
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_silent is not null) _silent.Volume = _volume;
            else _queue.Volume = _volume;
        }
    }

    /// <summary>Takes effect at the next end of the clip, even while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_silent is not null) _silent.Loop = value;
        }
    }

    public bool IsPlaying => _silent?.IsPlaying ?? (_state == State.Playing && !(_endQueued && _queue.PendingBufferCount == 0));

    public void Play()
    {
        if (_silent is not null)
        {
            _silent.Play();
            return;
        }
        if (_state == State.Paused)
        {
            if (_queue.Resume()) _state = State.Playing;
            return;
        }
        _queue.Stop();
        _state = State.Stopped;
        try
        {
            _reader ??= new WavStreamReader(_clip.StreamPath!, _clip.StreamFormat);
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            GoSilent(e, playing: true);
            return;
        }
        _reader.Rewind();
        _endQueued = false;
        // Queued before the start, so the first buffer plays at once rather than a frame later.
        if (!Fill()) return;
        if (_queue.Play()) _state = State.Playing;
        else _queue.Stop(); // every device voice is busy: this start is dropped, as for an effect
    }

    public void Pause()
    {
        if (_silent is not null) _silent.Pause();
        else if (IsPlaying)
        {
            _queue.Pause();
            _state = State.Paused;
        }
    }

    public void Stop()
    {
        _silent?.Stop();
        _queue.Stop();
        _state = State.Stopped;
    }

    public void Dispose()
    {
        _silent?.Dispose();
        _queue.BufferNeeded = null;
        _queue.Dispose();
        _reader?.Dispose();
        _reader = null;
    }

    private void TopUp()
    {
        if (_state != State.Playing || _silent is not null) return;
        if (_endQueued)
        {
            // Let the device voice go once the last buffer has played.
            if (_queue.PendingBufferCount == 0) Stop();
            return;
        }
        Fill();
    }

    /// <summary>Queues buffers up to the depth or the clip's end; false when the file failed and the voice went silent.</summary>
    private bool Fill()
    {
        try
        {
            while (!_endQueued && _queue.PendingBufferCount < QueueDepth)
            {
                int read = _reader!.Read(_buffer, _loop);
                if (read > 0) _queue.Submit(_buffer, read);
                if (read < _buffer.Length) _endQueued = true;
            }
            return true;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            GoSilent(e, playing: _state != State.Paused);
            return false;
        }
    }

    private void GoSilent(Exception e, bool playing)
    {
        _log.Error($"Sound file \"{_clip.StreamPath}\" cannot be read ({e.Message}); \"{_clip.Name}\" goes silent.");
        _queue.Stop();
        _state = State.Stopped;
        _reader?.Dispose();
        _reader = null;
        _silent = _silentOutput.CreateVoice(_clip);
        _silent.Volume = _volume;
        _silent.Loop = _loop;
        if (playing) _silent.Play();
    }

    private static bool IsReadFailure(Exception e) => e is IOException or UnauthorizedAccessException;
}
