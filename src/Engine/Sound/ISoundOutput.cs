namespace Engine;

/// <summary>Where sound goes: OpenAL in the window, a recorder in the headless host, nothing when silent.</summary>
public interface ISoundOutput
{
    ISoundVoice CreateVoice(AudioClip clip);
}
