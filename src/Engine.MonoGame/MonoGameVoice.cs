using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>One sound source's instance of a clip's sound effect.</summary>
internal sealed class MonoGameVoice : ISoundVoice
{
    private readonly SoundEffectInstance _instance;
    private bool _loop;

    public MonoGameVoice(SoundEffectInstance instance) => _instance = instance;

    public float Volume
    {
        get => _instance.Volume;
        set => _instance.Volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            // Looping is fixed while an instance plays; a change made then takes effect on the next start.
            _loop = value;
            if (!_instance.IsDisposed && _instance.State == SoundState.Stopped) _instance.IsLooped = value;
        }
    }

    public bool IsPlaying => !_instance.IsDisposed && _instance.State == SoundState.Playing;

    public void Play()
    {
        if (_instance.IsDisposed) return;
        switch (_instance.State)
        {
            case SoundState.Paused:
                _instance.Resume();
                return;
            case SoundState.Playing:
                _instance.Stop();
                break;
        }
        if (_instance.IsLooped != _loop) _instance.IsLooped = _loop;
        try
        {
            _instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Every hardware voice is busy: this one sound is dropped, as a mixer would.
        }
    }

    public void Pause()
    {
        if (!_instance.IsDisposed && _instance.State == SoundState.Playing) _instance.Pause();
    }

    public void Stop()
    {
        if (!_instance.IsDisposed) _instance.Stop();
    }

    public void Dispose() => _instance.Dispose();
}
