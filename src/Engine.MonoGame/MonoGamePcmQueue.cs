using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>
/// A streamed voice's queue in MonoGame's OpenAL output: a dynamic sound effect instance. MonoGame raises its
/// BufferNeeded from FrameworkDispatcher.Update, which the game's Tick calls on the game thread before each frame's
/// update: the handler may touch the voice without a lock, it runs at most once a frame (so the queue must hold
/// more than a frame's sound), and whatever it throws would escape into the frame loop, so the voice catches its
/// read failures itself.
/// </summary>
internal sealed class MonoGamePcmQueue : IPcmQueue
{
    private readonly DynamicSoundEffectInstance _instance;

    /// <summary>Throws <see cref="NoAudioHardwareException"/> when no audio device can be opened.</summary>
    public MonoGamePcmQueue(int sampleRate, int channels)
    {
        _instance = new DynamicSoundEffectInstance(sampleRate, channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _instance.BufferNeeded += (_, _) => BufferNeeded?.Invoke();
    }

    public Action? BufferNeeded { get; set; }

    public float Volume
    {
        get => _instance.Volume;
        set => _instance.Volume = value;
    }

    public int PendingBufferCount => _instance.IsDisposed ? 0 : _instance.PendingBufferCount;

    // OpenAL copies the samples as they are queued; offset 0 also spares MonoGame a copy of its own.
    public void Submit(byte[] buffer, int count)
    {
        if (!_instance.IsDisposed) _instance.SubmitBuffer(buffer, 0, count);
    }

    public bool Play() => Start(_instance.Play);

    public bool Resume() => Start(_instance.Resume);

    public void Pause()
    {
        if (!_instance.IsDisposed) _instance.Pause();
    }

    public void Stop()
    {
        if (!_instance.IsDisposed) _instance.Stop();
    }

    public void Dispose() => _instance.Dispose();

    private bool Start(Action start)
    {
        if (_instance.IsDisposed) return false;
        try
        {
            start();
            return true;
        }
        catch (InstancePlayLimitException)
        {
            return false;
        }
    }
}
