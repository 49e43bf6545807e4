namespace Engine;

/// <summary>A 16-bit PCM WAV file's format and where its sample data lies in the file.</summary>
/// <param name="DataLength">Bytes of whole sample frames in the data chunk (any odd byte or broken frame left out).</param>
public readonly record struct WavFormat(int SampleRate, int Channels, long DataOffset, long DataLength)
{
    /// <summary>Bytes in one sample frame: one 16-bit sample per channel.</summary>
    public int FrameBytes => 2 * Channels;

    public float Seconds => SampleRate > 0 && Channels > 0 ? (float)((double)DataLength / FrameBytes / SampleRate) : 0f;
}
