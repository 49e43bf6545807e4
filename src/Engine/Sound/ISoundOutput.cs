namespace Engine;

/// <summary>Where sound goes: OpenAL in the window, a recorder in the headless host, nothing when silent.</summary>
public interface ISoundOutput
{
    ISoundVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing (or paused) clip of a sound source.</summary>
public interface ISoundVoice : IDisposable
{
    float Volume { get; set; }
    bool Loop { get; set; }
    bool IsPlaying { get; }

    /// <summary>Starts from the beginning, or resumes where it was paused.</summary>
    void Play();

    void Pause();
    void Stop();
}
