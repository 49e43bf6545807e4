/*
 * Converts between 16-bit PCM WAV bytes and samples, holding no state between calls. ReadFormat
 * hops from chunk header to chunk header in a seekable stream and returns where the samples lie,
 * throwing InvalidDataException on input it refuses. Read runs it over a file held in memory and
 * copies that range into a clip. Write goes the other way, putting a fixed 44-byte header before
 * the samples.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>Reads and writes 16-bit PCM RIFF/WAVE files.</summary>
public static class WavFile
{
    public static AudioClip Read(string name, byte[] file)
    {
        using var stream = new MemoryStream(file, writable: false);
        var format = ReadFormat(stream);
        // The int casts cannot overflow: ReadFormat has checked that the range lies inside the
        // array.
        return new AudioClip(name, file.AsSpan((int)format.DataOffset, (int)format.DataLength).ToArray(), format.SampleRate, format.Channels);
    }

    /// <summary>
    /// Walks the file's chunks up to the data chunk, reading only the chunk headers and the format. A chunk that
    /// claims more than the file holds means the file was cut short (its header still names every sample it had), and
    /// a data chunk without a sample plays as silence: either is an error, not a clip that plays nothing.
    /// </summary>
    public static WavFormat ReadFormat(Stream file)
    {
        Span<byte> head = stackalloc byte[16];
        long length = file.Length;
        if (!ReadAt(file, 0, head[..12]) || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("no RIFF/WAVE header");
        long pos = 12;
        int channels = 0, rate = 0;
        while (pos + 8 <= length && ReadAt(file, pos, head[..8]))
        {
            // Both tests are made before the fmt body is read, because that read overwrites the
            // chunk name in head.
            bool isFormat = head[..4].SequenceEqual("fmt "u8), isData = head[..4].SequenceEqual("data"u8);
            // Read as signed, so a claim of 2 GB or more turns negative and is refused below.
            long size = BinaryPrimitives.ReadInt32LittleEndian(head.Slice(4, 4));
            long body = pos + 8;
            if (size < 0 || body + size > length)
                throw new InvalidDataException($"it is cut short (its \"{Encoding.ASCII.GetString(head[..4])}\" chunk claims {(uint)size} bytes, and {length - body} follow)");
            if (isFormat)
            {
                if (size < 16 || !ReadAt(file, body, head)) throw new InvalidDataException("short fmt chunk");
                int tag = BinaryPrimitives.ReadInt16LittleEndian(head);
                channels = BinaryPrimitives.ReadInt16LittleEndian(head[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
                int bits = BinaryPrimitives.ReadInt16LittleEndian(head[14..]);
                if (tag != 1 || bits != 16) throw new InvalidDataException($"format {tag}, {bits} bits");
                if (channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException("bad channel count or rate");
            }
            else if (isData)
            {
                if (channels == 0) throw new InvalidDataException("data before fmt");
                // Cuts a broken last frame: stereo frames take 4 bytes, so a size of 10 keeps 8,
                // and a size of 3 keeps none and is refused.
                long whole = size - size % (2 * channels);
                if (whole == 0) throw new InvalidDataException("no samples");
                return new WavFormat(rate, channels, body, whole);
            }
            // Chunks start at even offsets, so an odd size is followed by a pad byte: at pos 12
            // with size 5, the next header is at 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static bool ReadAt(Stream file, long offset, Span<byte> into)
    {
        file.Position = offset;
        // A stream may return fewer bytes than asked before its end, so this reads on until the
        // span is full; false means the file ended first.
        return file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length;
    }

    public static byte[] Write(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44: four samples give
        // 44 in a 52-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return bytes;
    }
}
