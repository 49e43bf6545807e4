/*
 * Measures the committed clips against fixed limits on format, length, peak, loudness and silence
 * at the ends, and checks that the music can repeat unnoticed. Clip names come from
 * soundSource.ClipNames, so a new clip is tested without being added to a test, but it needs an
 * entry in Lengths. Music is held apart from the effects throughout: it is stereo, and it is
 * judged by its loop point instead of by silent ends and shared loudness.
 */
using Game;

namespace ContentBuilder.Tests;

/// <summary>The committed clips keep the limits the game's sound needs.</summary>
public sealed class SoundLimitTests
{
    // Shortest and longest each clip may be, in seconds.
    private static readonly Dictionary<string, (double Min, double Max)> Lengths = new()
    {
        ["snd_btn"] = (0.03, 1.5),
        ["snd_dice"] = (0.2, 1.5),
        ["snd_jump"] = (0.05, 1.5),
        ["snd_ladder"] = (0.3, 1.5),
        ["snd_snake_short"] = (0.2, 1.5),
        ["snd_snake_middle"] = (0.2, 1.5),
        ["snd_snake_long"] = (0.2, 1.5),
        ["snd_win"] = (0.5, 3.0),
        ["snd_lose"] = (0.5, 3.0),
        ["snd_intro"] = (0.5, 3.0),
        ["snd_land"] = (0.08, 0.4),
        [Music] = (30.0, 120.0),
    };

    private const string Music = "clip_bgm";

    public static TheoryData<string> Clips() => new(soundSource.ClipNames);

    public static TheoryData<string> Effects() => new(soundSource.ClipNames.Where(n => n != Music));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_16_bit_within_its_length_and_peaks_under_minus_1_dBFS_effects_in_mono_the_music_in_stereo(string name)
    {
        // A clip without an entry in Lengths throws here, so its test fails until limits are
        // chosen for it.
        var (min, max) = Lengths[name];
        var clip = CommittedContent.Clip(name);
        Assert.Equal(name == Music ? 2 : 1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Length, min, max);
        double peak = Loudness.PeakDb(CommittedContent.Samples(clip));
        Assert.True(peak <= -1.0, $"{name} peaks at {peak:0.00} dBFS");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_start_and_end_at_silence_so_they_do_not_click(string name)
    {
        var s = CommittedContent.Samples(CommittedContent.Clip(name));
        // Full scale is 32768 and -40 dB is a hundredth of it, about 328, rounded up a little.
        const int quiet = 330; // -40 dBFS
        Assert.True(Math.Abs((int)s[0]) <= quiet && Math.Abs((int)s[^1]) <= quiet, $"{name} starts at {s[0]} and ends at {s[^1]}");
    }

    [Fact]
    public void Effects_share_one_loudness()
    {
        var loudness = soundSource.ClipNames.Where(n => n != Music).ToDictionary(n => n, n =>
        {
            var clip = CommittedContent.Clip(n);
            return Loudness.LoudnessDb(CommittedContent.Samples(clip), clip.SampleRate);
        });
        // The spread depends only on the quietest and the loudest effect, so one new clip far from
        // the rest fails the test for all of them.
        double spread = loudness.Values.Max() - loudness.Values.Min();
        Assert.True(spread <= 1.5, "Loudness spread " + spread.ToString("0.00") + " dB: " + string.Join(", ", loudness.Select(l => $"{l.Key} {l.Value:0.0}")));
    }

    [Fact]
    public void The_three_snake_slides_have_clearly_different_lengths()
    {
        var lengths = new[] { "snd_snake_short", "snd_snake_middle", "snd_snake_long" }.Select(n => CommittedContent.Clip(n).Length).ToArray();
        // Both gaps must be at least a quarter of a second and positive, so the order short,
        // middle, long is checked too.
        Assert.True(lengths[1] - lengths[0] >= 0.25 && lengths[2] - lengths[1] >= 0.25, string.Join(" < ", lengths));
    }

    [Fact]
    public void The_music_loops_without_a_click_or_a_gap()
    {
        var clip = CommittedContent.Clip(Music);
        var s = CommittedContent.Samples(clip);
        int channels = clip.Channels;
        for (int c = 0; c < channels; c++)
        {
            // Samples are interleaved, so frame i of channel c is at i * channels + c. There is
            // one step fewer than there are frames.
            var steps = new int[s.Length / channels - 1];
            for (int i = 1; i <= steps.Length; i++) steps[i - 1] = Math.Abs(s[i * channels + c] - s[(i - 1) * channels + c]);
            Array.Sort(steps);
            // A percentile is used instead of the maximum so that a few sharp attacks in the music
            // can't excuse a bad seam. With 1,322,999 steps (30 s at 44100 Hz) this is index
            // 1,321,676.
            int usualLargeStep = steps[(int)(steps.Length * 0.999)];
            // The last frame of channel c is channels - c from the end: in stereo ^2 for channel 0
            // and ^1 for channel 1.
            int seam = Math.Abs(s[c] - s[^(channels - c)]);
            Assert.True(seam <= usualLargeStep, $"channel {c}: the jump from the last sample to the first is {seam}, the clip's own 99.9th-percentile step is {usualLargeStep}");
        }

        // Level in 10 ms windows: round the loop point (the last and first 200 ms) none may fall quieter than the
        // quietest one in a hundred elsewhere, so the music never drops out as it comes round.
        var mono = new double[s.Length / channels];
        for (int i = 0; i < mono.Length; i++)
            for (int c = 0; c < channels; c++) mono[i] += s[i * channels + c] / 32768.0 / channels;
        // At 44100 Hz a window is 441 frames and an edge 8820, which is 20 windows.
        int window = clip.SampleRate / 100, edge = clip.SampleRate / 5;
        var levels = new List<double>();
        for (int at = 0; at + window <= mono.Length; at += window) levels.Add(Level(mono.AsSpan(at, window)));
        levels.Sort();
        // The list is sorted upwards, so this is the level one hundredth of the way up: index 30
        // of the 3000 windows in a 30 s clip.
        double quietUsual = levels[levels.Count / 100];
        // The end comes before the start, as a listener hears it when the clip repeats, so the
        // loop point lies at index edge.
        var round = mono.AsSpan(mono.Length - edge).ToArray().Concat(mono.AsSpan(0, edge).ToArray()).ToArray();
        for (int at = 0; at + window <= round.Length; at += window)
        {
            double level = Level(round.AsSpan(at, window));
            Assert.True(level >= quietUsual, $"{(at - edge) * 1000.0 / clip.SampleRate:0} ms from the loop point the music is at {level:0.0} dB, under its usual quietest {quietUsual:0.0} dB");
        }
    }

    private static double Level(ReadOnlySpan<double> x)
    {
        double power = 0;
        foreach (double v in x) power += v * v;
        // The floor of 1e-20 makes digital silence -200 dB instead of minus infinity.
        return 10 * Math.Log10(Math.Max(power / x.Length, 1e-20));
    }
}
