namespace Engine;

/// <summary>A sound clip: its name, 16-bit PCM samples and length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] pcm16, int sampleRate, int channels)
    {
        Name = name;
        Pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
        Length = sampleRate > 0 && channels > 0 ? pcm16.Length / 2f / channels / sampleRate : 0f;
    }

    /// <summary>A silent clip of a given length, for tests.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 22050) =>
        new(name, new byte[(int)(seconds * sampleRate) * 2], sampleRate, 1);

    public string Name { get; }
    /// <summary>The samples; empty once <see cref="ReleaseSamples"/> has been called.</summary>
    public byte[] Pcm16 { get; private set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length { get; }

    /// <summary>
    /// Lets the samples go once the sound output holds its own copy (or will never play them); the length and
    /// format stay, for timing.
    /// </summary>
    public void ReleaseSamples() => Pcm16 = [];

    /// <summary>Whatever the sound output keeps for this clip (a loaded sound effect).</summary>
    public object? OutputData { get; set; }
}
