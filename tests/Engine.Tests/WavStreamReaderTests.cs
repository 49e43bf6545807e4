namespace Engine.Tests;

public class WavStreamReaderTests
{
    /// <summary>Reads until a read comes back short, as a voice that does not loop does.</summary>
    private static List<short> ReadToEnd(WavStreamReader reader, int bufferBytes, List<int> sizes)
    {
        var heard = new List<short>();
        var buffer = new byte[bufferBytes];
        for (int read = bufferBytes; read == bufferBytes;)
        {
            read = reader.Read(buffer, loop: false);
            sizes.Add(read);
            heard.AddRange(TestWav.ToSamples(buffer.AsSpan(0, read)));
        }
        return heard;
    }

    [Theory]
    [InlineData(1000, 1, 256, false)] // the last chunk short
    [InlineData(1024, 1, 256, false)] // the data ends on a chunk boundary: then one empty read
    [InlineData(999, 2, 300, false)]  // stereo, a buffer that is not a whole number of frames
    [InlineData(1000, 1, 256, true)]  // a data chunk of odd size: the odd byte is not a sample
    [InlineData(999, 2, 256, true)]
    public void A_clip_is_read_in_whole_chunks_of_whole_frames_and_ends_with_a_short_one(int frames, int channels, int bufferBytes, bool oddByte)
    {
        using var wav = new TestWav(frames, channels, oddByte: oddByte);
        using var reader = wav.Open();
        var sizes = new List<int>();

        var heard = ReadToEnd(reader, bufferBytes, sizes);

        Assert.Equal(wav.Samples, heard);
        int chunk = bufferBytes - bufferBytes % (2 * channels);
        Assert.All(sizes.SkipLast(1), s => Assert.Equal(chunk, s));
        Assert.True(sizes[^1] < chunk && sizes[^1] % (2 * channels) == 0);
        Assert.Equal(0, reader.Read(new byte[bufferBytes], loop: false));
        Assert.Equal(WavFile.Read("x", File.ReadAllBytes(wav.Path)).Pcm16.Length, wav.Format.DataLength);
    }

    [Theory]
    [InlineData(1000, 1, 256, false)]
    [InlineData(1024, 1, 256, false)]
    [InlineData(999, 2, 300, false)]
    [InlineData(333, 1, 4096, true)] // a buffer longer than the clip holds it several times over
    public void A_looping_read_goes_on_from_the_first_sample_with_no_gap_or_repeat_at_the_seam(int frames, int channels, int bufferBytes, bool oddByte)
    {
        using var wav = new TestWav(frames, channels, oddByte: oddByte);
        using var reader = wav.Open();
        var buffer = new byte[bufferBytes];
        var heard = new List<short>();
        while (heard.Count < wav.Samples.Length * 3 + 7)
        {
            int read = reader.Read(buffer, loop: true);
            Assert.Equal(bufferBytes - bufferBytes % (2 * channels), read);
            heard.AddRange(TestWav.ToSamples(buffer.AsSpan(0, read)));
        }
        Assert.Equal(Enumerable.Range(0, heard.Count).Select(i => wav.Samples[i % wav.Samples.Length]), heard);

        reader.Rewind();
        reader.Read(buffer, loop: true);
        Assert.Equal(wav.Samples[0], TestWav.ToSamples(buffer)[0]);
    }

    // Its header still names every sample the file had: the rest was lost, and the clip would play as silence.
    [Theory]
    [InlineData(1000)]
    [InlineData(0)]
    public void A_file_cut_short_after_its_header_is_refused_as_cut_short(int samplesKept)
    {
        var whole = WavFile.Write(new short[500 + samplesKept / 2], 8000, 1);
        var cut = whole[..(44 + samplesKept)];
        var e = Assert.Throws<InvalidDataException>(() => WavFile.ReadFormat(new MemoryStream(cut)));
        Assert.Contains("cut short", e.Message);
    }

    [Fact]
    public void A_data_chunk_without_a_sample_is_refused()
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.ReadFormat(new MemoryStream(WavFile.Write([], 8000, 1))));
        Assert.Contains("no samples", e.Message);
    }

    [Fact]
    public void A_file_cut_short_while_it_is_read_fails_with_an_io_error()
    {
        using var wav = new TestWav(2000);
        using var reader = wav.Open();
        var buffer = new byte[1024];
        reader.Read(buffer, loop: true);
        using (var file = new FileStream(wav.Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) file.SetLength(wav.Format.DataOffset + 1500);

        Assert.ThrowsAny<IOException>(() => reader.Read(buffer, loop: true));
    }
}
