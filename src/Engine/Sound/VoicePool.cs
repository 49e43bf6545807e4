namespace Engine;

/// <summary>
/// The world's sound output: hands out the host's voices and takes them back when their source lets go of them,
/// to give them again for the same clip. Sound effects come and go all through a match; their voices (and what
/// the host keeps behind each) are made once.
/// </summary>
internal sealed class VoicePool : ISoundOutput, IDisposable
{
    private readonly ISoundOutput _host;
    private readonly Dictionary<AudioClip, Stack<PooledVoice>> _spare = new(ReferenceEqualityComparer.Instance);

    public VoicePool(ISoundOutput host) => _host = host;

    public ISoundVoice CreateVoice(AudioClip clip)
    {
        if (_spare.TryGetValue(clip, out var spare) && spare.TryPop(out var voice))
        {
            voice.TakeOut();
            return voice;
        }
        return new PooledVoice(_host.CreateVoice(clip), clip, this);
    }

    internal void Return(PooledVoice voice)
    {
        if (!_spare.TryGetValue(voice.Clip, out var spare)) _spare[voice.Clip] = spare = new Stack<PooledVoice>();
        spare.Push(voice);
    }

    /// <summary>Lets go of every spare voice for good.</summary>
    public void Dispose()
    {
        foreach (var spare in _spare.Values)
            while (spare.TryPop(out var voice)) voice.Release();
    }
}
