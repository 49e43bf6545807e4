namespace Engine;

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
