/*
 * Writes a 16-bit PCM WAV file into a temp directory of its own and keeps the samples it wrote, so
 * that a test can compare them with what was read or played. The constructor builds the bytes,
 * saves them and reads the format back from the saved file. Clip and Open then hand out that path
 * and format, and Dispose deletes the directory.
 */
using System.Buffers.Binary;

namespace Engine.Tests;

/// <summary>Small WAV files for the stream tests: every sample a different value, so a gap or a repeat shows.</summary>
internal sealed class TestWav : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "snl-wav-" + Guid.NewGuid().ToString("N"));

    public TestWav(int frames, int channels = 1, int sampleRate = 8000, bool oddByte = false)
    {
        Directory.CreateDirectory(_dir);
        Path = System.IO.Path.Combine(_dir, "clip.wav");
        Channels = channels;
        // Values run from -32499 to 32500, which fits a short, and start over after 65000 samples.
        Samples = Enumerable.Range(0, frames * channels).Select(i => (short)(i % 65000 - 32499)).ToArray();
        File.WriteAllBytes(Path, Build(Samples, channels, sampleRate, oddByte));
        using var file = File.OpenRead(Path);
        Format = WavFile.ReadFormat(file);
    }

    public string Path { get; }
    public int Channels { get; }
    public short[] Samples { get; }
    public WavFormat Format { get; }

    public AudioClip Clip(string name = "clip_bgm") => new(name, Path, Format);

    public WavStreamReader Open() => new(Path, Format);

    public static short[] ToSamples(ReadOnlySpan<byte> pcm)
    {
        // An odd last byte is dropped by the division.
        var s = new short[pcm.Length / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]);
        return s;
    }

    /// <summary>
    /// A WAV file with a chunk before the format and one after the data; with <paramref name="oddByte"/> the data
    /// chunk has one byte too many (and its pad byte).
    /// </summary>
    private static byte[] Build(short[] samples, int channels, int rate, bool oddByte)
    {
        int dataSize = samples.Length * 2 + (oddByte ? 1 : 0);
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        // The RIFF size is filled in at the end, once the length is known.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("junk"u8);
        // The size counts three bytes; the fourth one written is the pad byte that keeps chunks on
        // even offsets.
        w.Write(3);
        w.Write("abc\0"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataSize);
        foreach (var s in samples) w.Write(s);
        if (oddByte) w.Write((byte)0x7f);
        if (dataSize % 2 == 1) w.Write((byte)0);
        w.Write("LIST"u8);
        w.Write(4);
        w.Write("INFO"u8);
        w.Flush();
        var bytes = m.ToArray();
        // The RIFF size leaves out its own first 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
