using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>
/// Sound through MonoGame's OpenAL output. Each clip held in memory becomes one sound effect, kept on the clip; each
/// voice is an instance of it. A streamed clip (the music) gets a dynamic sound effect instance per voice, fed from
/// its file. A machine without an audio device makes the first of either throw
/// <see cref="NoAudioHardwareException"/>: from then on the game runs silently, after one error line.
/// </summary>
public sealed class MonoGameSoundOutput : ISoundOutput
{
    private readonly Logger _log;
    private readonly SilentSoundOutput _silentVoices;
    private readonly Func<AudioClip, SoundEffect> _makeEffect;
    private readonly Func<AudioClip, IPcmQueue> _makeQueue;
    private bool _silent;

    public MonoGameSoundOutput(Logger log, Func<double> clock) : this(log, clock, MakeEffect, MakeQueue)
    {
    }

    /// <param name="makeEffect">Turns a clip into a sound effect; tests hand in one that finds no device.</param>
    /// <param name="makeQueue">Makes a streamed clip's buffer queue; likewise.</param>
    internal MonoGameSoundOutput(Logger log, Func<double> clock, Func<AudioClip, SoundEffect> makeEffect, Func<AudioClip, IPcmQueue> makeQueue)
    {
        _log = log;
        _silentVoices = new SilentSoundOutput(clock);
        _makeEffect = makeEffect;
        _makeQueue = makeQueue;
    }

    /// <summary>True once no audio device could be opened.</summary>
    public bool IsSilent => _silent;

    public ISoundVoice CreateVoice(AudioClip clip)
    {
        if (clip.OutputData is SoundEffect loaded) return new MonoGameVoice(loaded.CreateInstance());
        if (_silent || (clip.IsStreamed ? clip.Length == 0 : clip.Pcm16.Length == 0)) return SilentVoice(clip);
        try
        {
            if (clip.IsStreamed) return new StreamedVoice(clip, _makeQueue(clip), _silentVoices, _log);
            var effect = _makeEffect(clip);
            clip.OutputData = effect;
            clip.ReleaseSamples(); // the device has its own copy to replay from
            return new MonoGameVoice(effect.CreateInstance());
        }
        catch (NoAudioHardwareException e)
        {
            _silent = true;
            _log.Error($"No audio device could be opened ({e.Message}); the game runs without sound.");
            return SilentVoice(clip);
        }
    }

    /// <summary>A voice that only keeps time; the clip's samples will never be played by this output, so they go.</summary>
    private ISoundVoice SilentVoice(AudioClip clip)
    {
        var voice = _silentVoices.CreateVoice(clip);
        clip.ReleaseSamples();
        return voice;
    }

    private static SoundEffect MakeEffect(AudioClip clip) =>
        new(clip.Pcm16, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);

    private static IPcmQueue MakeQueue(AudioClip clip) => new MonoGamePcmQueue(clip.SampleRate, clip.Channels);
}
