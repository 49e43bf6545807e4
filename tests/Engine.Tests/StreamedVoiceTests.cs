namespace Engine.Tests;

/// <summary>
/// Alone: its garbage count reads the thread's allocation counter, which next to other tests allocating on their
/// threads showed about one allocation quantum (7-8 KB) now and then.
/// </summary>
[Collection(nameof(Quiet))]
public class StreamedVoiceTests
{
    private double _now;

    private (StreamedVoice Voice, FakePcmQueue Queue, MemoryLogSink Log) Voice(TestWav wav, bool loop)
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var queue = new FakePcmQueue();
        var voice = new StreamedVoice(wav.Clip(), queue, new SilentSoundOutput(() => _now), log) { Loop = loop };
        return (voice, queue, lines);
    }

    /// <summary>Two and a half buffers' worth of mono samples: the end falls inside a buffer.</summary>
    private static readonly int Frames = StreamedVoice.BufferBytes * 5 / 4;

    private static short[] Expected(TestWav wav, int from, int count) =>
        Enumerable.Range(from, count).Select(i => wav.Samples[i % wav.Samples.Length]).ToArray();

    [Fact]
    public void Looping_music_plays_on_through_the_seam_from_a_few_reused_buffers_without_garbage()
    {
        using var wav = new TestWav(Frames);
        var (voice, queue, _) = Voice(wav, loop: true);
        voice.Play();
        Assert.Equal(StreamedVoice.QueueDepth, queue.PendingBufferCount); // queued before the start
        queue.Finish(43); // round the seam 17 times first, so what the first rounds compile and fill is behind it
        Assert.Equal(Expected(wav, 0, 43 * StreamedVoice.BufferBytes / 2), TestWav.ToSamples(queue.Heard));
        queue.ForgetHeard();

        long before = GC.GetAllocatedBytesForCurrentThread();
        queue.Finish(40); // the clip goes round 16 times more
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.True(voice.IsPlaying);
        var heard = TestWav.ToSamples(queue.Heard);
        Assert.Equal(40 * StreamedVoice.BufferBytes / 2, heard.Length);
        Assert.Equal(Expected(wav, 43 * StreamedVoice.BufferBytes / 2, heard.Length), heard);
    }

    [Fact]
    public void Pause_resumes_where_it_stood_play_while_playing_starts_again_and_stop_lets_the_queue_go()
    {
        using var wav = new TestWav(Frames);
        var (voice, queue, _) = Voice(wav, loop: true);
        int perBuffer = StreamedVoice.BufferBytes / 2;
        voice.Volume = 0.4f;
        voice.Play();
        queue.Finish(1);

        voice.Pause();
        Assert.False(voice.IsPlaying);
        queue.Finish(5); // a paused device plays nothing
        voice.Play();
        Assert.Equal(FakePcmQueue.State.Playing, queue.Now);
        queue.Finish(1);
        Assert.Equal(Expected(wav, 0, 2 * perBuffer), TestWav.ToSamples(queue.Heard));

        queue.ForgetHeard();
        voice.Play(); // playing: from the start
        queue.Finish(1);
        Assert.Equal(Expected(wav, 0, perBuffer), TestWav.ToSamples(queue.Heard));
        Assert.Equal(0.4f, queue.Volume);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal((FakePcmQueue.State.Stopped, 0), (queue.Now, queue.PendingBufferCount));
        voice.Pause();
        voice.Play(); // stopped, then paused: still from the start
        queue.ForgetHeard();
        queue.Finish(1);
        Assert.Equal(Expected(wav, 0, perBuffer), TestWav.ToSamples(queue.Heard));

        voice.Dispose();
        Assert.True(queue.Disposed);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_last_short_buffer_and_can_be_played_again()
    {
        using var wav = new TestWav(Frames);
        var (voice, queue, _) = Voice(wav, loop: false);
        voice.Play();
        queue.Finish(2);
        Assert.True(voice.IsPlaying);
        queue.Finish(10);

        Assert.False(voice.IsPlaying);
        Assert.Equal(FakePcmQueue.State.Stopped, queue.Now); // the device voice is let go
        Assert.Equal(wav.Samples, TestWav.ToSamples(queue.Heard));

        queue.ForgetHeard();
        voice.Play();
        Assert.True(voice.IsPlaying);
        queue.Finish(1);
        Assert.Equal(Expected(wav, 0, StreamedVoice.BufferBytes / 2), TestWav.ToSamples(queue.Heard));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_cannot_be_read_makes_the_voice_silent_after_one_error_line_and_it_keeps_time(bool whilePlaying)
    {
        using var wav = new TestWav(Frames);
        var (voice, queue, log) = Voice(wav, loop: true);
        if (whilePlaying)
        {
            voice.Play();
            queue.Finish(2);
            using var file = new FileStream(wav.Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            file.SetLength(wav.Format.DataOffset + 100);
        }
        else File.Delete(wav.Path);

        if (!whilePlaying) voice.Play();
        queue.Finish(20);
        voice.Pause();
        voice.Play();
        queue.Finish(20);

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(wav.Path, error.Text);
        Assert.Equal(FakePcmQueue.State.Stopped, queue.Now);
        _now = 100;
        Assert.True(voice.IsPlaying); // looping music keeps time as a silent voice
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }
}
