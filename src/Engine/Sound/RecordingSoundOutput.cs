namespace Engine;

/// <summary>The headless host's sound output: records every clip started, with its volume.</summary>
public sealed class RecordingSoundOutput : ISoundOutput
{
    private readonly Func<double> _clock;
    private readonly List<PlayedSound> _played = new();

    public RecordingSoundOutput(Func<double> clock) => _clock = clock;

    public IReadOnlyList<PlayedSound> Played => _played;

    public ISoundVoice CreateVoice(AudioClip clip) =>
        new TimedVoice(clip, _clock, (c, v) => _played.Add(new PlayedSound(c.Name, v, _clock())));
}
