namespace Engine;

/// <summary>Used when no audio device can be opened: sources keep their state but nothing is heard.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    private readonly Func<double> _clock;

    public SilentSoundOutput(Func<double> clock) => _clock = clock;

    public ISoundVoice CreateVoice(AudioClip clip) => new TimedVoice(clip, _clock, null);
}
