namespace Engine;

/// <summary>
/// A sound clip: its name, format and length in seconds, and either its 16-bit PCM samples or, for a long clip
/// such as the music, the WAV file it is streamed from.
/// </summary>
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

    /// <summary>A clip played straight from its file: no samples are held, only where they lie.</summary>
    public AudioClip(string name, string streamPath, WavFormat streamFormat)
    {
        Name = name;
        Pcm16 = [];
        SampleRate = streamFormat.SampleRate;
        Channels = streamFormat.Channels;
        Length = streamFormat.Seconds;
        StreamPath = streamPath;
        StreamFormat = streamFormat;
    }

    /// <summary>A silent clip of a given length, for tests.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 22050) =>
        new(name, new byte[(int)(seconds * sampleRate) * 2], sampleRate, 1);

    public string Name { get; }
    /// <summary>The samples; empty for a streamed clip, and once <see cref="ReleaseSamples"/> has been called.</summary>
    public byte[] Pcm16 { get; private set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length { get; }

    /// <summary>The WAV file a streamed clip plays from; null for a clip held in memory.</summary>
    public string? StreamPath { get; }

    /// <summary>Where a streamed clip's samples lie in its file.</summary>
    public WavFormat StreamFormat { get; }

    public bool IsStreamed => StreamPath is not null;

    /// <summary>
    /// Lets the samples go once the sound output holds its own copy (or will never play them); the length and
    /// format stay, for timing.
    /// </summary>
    public void ReleaseSamples() => Pcm16 = [];

    /// <summary>Whatever the sound output keeps for this clip (a loaded sound effect).</summary>
    public object? OutputData { get; set; }
}
