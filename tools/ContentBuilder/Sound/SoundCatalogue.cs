using Game;

namespace ContentBuilder;

/// <summary>
/// The game's clips, synthesized: the short effects brought to one loudness, and the music loop in stereo.
/// Every clip name the game's clip holder loads comes from here.
/// </summary>
public static class SoundCatalogue
{
    public const int SampleRate = Synth.Rate;

    /// <summary>Loudness every effect is brought to, and the quieter level of the music bed.</summary>
    /// <remarks>
    /// The music is in stereo and the sound device plays it at full level, while it pans the mono effects to the
    /// middle, about 4.5 dB down (measured through OpenAL's wave writer): at -25 dB the music is heard some 6 dB
    /// under the effects, so a die or a click reads over it without a duck.
    /// </remarks>
    public const double EffectLoudnessDb = -15, MusicLoudnessDb = -25;

    private static readonly Dictionary<string, Func<Synth>> Effects = new()
    {
        ["snd_btn"] = Button,
        ["snd_dice"] = Dice,
        ["snd_jump"] = Jump,
        ["snd_ladder"] = Ladder,
        ["snd_snake_short"] = () => SnakeSlide(0.45, 1),
        ["snd_snake_middle"] = () => SnakeSlide(0.85, 2),
        ["snd_snake_long"] = () => SnakeSlide(1.4, 3),
        ["snd_win"] = Win,
        ["snd_lose"] = Lose,
        ["snd_intro"] = IntroSting,
        ["snd_land"] = Land,
    };

    public static IReadOnlyList<SynthClip> All()
    {
        var clips = new List<SynthClip>();
        foreach (var name in soundSource.ClipNames)
        {
            if (name == "clip_bgm")
            {
                var (left, right) = BackgroundMusic.Render();
                var both = Interleave(left, right);
                // Two samples a frame: measured at twice the rate, a block still spans the same time.
                Loudness.Normalise(both, 2 * SampleRate, MusicLoudnessDb);
                clips.Add(new SynthClip(name, Loudness.ToPcm(both), 2));
                continue;
            }
            var synth = Effects.TryGetValue(name, out var make)
                ? make() : throw new InvalidOperationException($"No sound is made for the clip \"{name}\".");
            Loudness.Normalise(synth.Buffer, SampleRate, EffectLoudnessDb);
            clips.Add(new SynthClip(name, Loudness.ToPcm(synth.Buffer)));
        }
        return clips;
    }

    private static double[] Interleave(double[] left, double[] right)
    {
        var both = new double[2 * left.Length];
        for (int i = 0; i < left.Length; i++)
        {
            both[2 * i] = left[i];
            both[2 * i + 1] = right[i];
        }
        return both;
    }

    /// <summary>The studio's logo sting: a quick rising arpeggio that lands on a shimmering chord.</summary>
    private static Synth IntroSting()
    {
        var s = new Synth(1.6);
        int[] run = { 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++)
            s.Note(i * 0.09, 0.5, Synth.Midi(run[i]), 0.35, Synth.Wave.Bell, 0.004, 0.16);
        foreach (int n in new[] { 72, 79, 84, 88 })
            s.Tone(0.36, 1.2, t => Synth.Midi(n) * (1 + 0.003 * Math.Sin(Math.Tau * 5 * t)), t => Synth.Pluck(t, 1.2, 0.03, 0.45), 0.16, Synth.Wave.Soft);
        s.Noise(0.36, 0.7, new NoiseSource(31), 9000, 1.5, t => Synth.Pluck(t, 0.7, 0.01, 0.2), 0.12);
        return s;
    }

    /// <summary>A soft, round pop.</summary>
    private static Synth Button()
    {
        var s = new Synth(0.1);
        s.Tone(0, 0.09, t => 1250 - 5000 * t, t => Synth.Pluck(t, 0.09, 0.002, 0.02), 0.8, Synth.Wave.Sine);
        s.Tone(0, 0.05, _ => 2600, t => Synth.Pluck(t, 0.05, 0.001, 0.008), 0.25, Synth.Wave.Sine);
        return s;
    }

    /// <summary>A die rattling in a cup and rolling out: woody knocks at loosening intervals.</summary>
    private static Synth Dice()
    {
        var s = new Synth(0.65);
        var noise = new NoiseSource(11);
        double t = 0.0;
        for (int hit = 0; t < 0.5; hit++)
        {
            double amp = 0.9 - 0.5 * t + noise.Range(-0.2, 0.1);
            double pitch = noise.Range(1700, 3100);
            s.Noise(t, 0.012, noise, noise.Range(2500, 4500), 1.4, x => Synth.Pluck(x, 0.012, 0.0005, 0.003), amp * 0.9);
            s.Tone(t, 0.05, _ => pitch, x => Synth.Pluck(x, 0.05, 0.0008, 0.011), amp * 0.55, Synth.Wave.Sine);
            s.Tone(t, 0.04, _ => pitch * 1.52, x => Synth.Pluck(x, 0.04, 0.0008, 0.007), amp * 0.25, Synth.Wave.Sine);
            t += noise.Range(0.035, 0.07) + hit * 0.004;
        }
        return s;
    }

    /// <summary>The die meeting the table: a short low thud with a little knock of wood on top.</summary>
    private static Synth Land()
    {
        var s = new Synth(0.18);
        s.Tone(0, 0.16, t => 150 - 260 * t, t => Synth.Pluck(t, 0.16, 0.002, 0.045), 0.9, Synth.Wave.Sine);
        s.Tone(0, 0.05, _ => 420, t => Synth.Pluck(t, 0.05, 0.001, 0.012), 0.35, Synth.Wave.Soft);
        s.Noise(0, 0.03, new NoiseSource(5), 1800, 1.2, t => Synth.Pluck(t, 0.03, 0.0005, 0.008), 0.3);
        return s;
    }

    /// <summary>A light upward boing.</summary>
    private static Synth Jump()
    {
        var s = new Synth(0.2);
        s.Tone(0, 0.19, t => 360 + 2200 * t, t => Synth.Pluck(t, 0.19, 0.006, 0.07), 0.7, Synth.Wave.Soft);
        return s;
    }

    /// <summary>A run up the major scale, one step a rung, ending on a bright note.</summary>
    private static Synth Ladder()
    {
        var s = new Synth(1.0);
        int[] steps = { 0, 2, 4, 5, 7, 9, 11, 12, 14 };
        for (int i = 0; i < steps.Length; i++)
        {
            double hz = Synth.Midi(72 + steps[i]);
            double len = i == steps.Length - 1 ? 0.34 : 0.2;
            s.Note(i * 0.075, len, hz, 0.45, Synth.Wave.Bell, 0.004, i == steps.Length - 1 ? 0.14 : 0.07);
            s.Note(i * 0.075, len, hz / 2, 0.18, Synth.Wave.Triangle, 0.004, 0.06);
        }
        return s;
    }

    /// <summary>A wobbling downward slide with a hiss; the longer the snake, the longer and lower the slide.</summary>
    private static Synth SnakeSlide(double seconds, uint seed)
    {
        var s = new Synth(seconds + 0.05);
        var noise = new NoiseSource(20 + seed);
        double top = 1000, bottom = 150 + 60 / seconds;
        s.Tone(0, seconds, t => top * Math.Pow(bottom / top, t / seconds) * (1 + 0.035 * Math.Sin(Math.Tau * 9 * t)),
            t => Synth.Hold(t, seconds, 0.02, seconds * 0.35), 0.6, Synth.Wave.Soft);
        s.Noise(0, seconds, noise, 5200, 2.5, t => Synth.Hold(t, seconds, 0.05, seconds * 0.5) * (0.5 + 0.5 * Math.Sin(Math.Tau * 4.5 * t)), 0.22);
        return s;
    }

    /// <summary>A short brass fanfare: a rising call, then a held major chord.</summary>
    private static Synth Win()
    {
        var s = new Synth(2.0);
        int[] call = { 67, 72, 76 };
        for (int i = 0; i < call.Length; i++)
            s.Tone(i * 0.13, 0.14, _ => Synth.Midi(call[i]), t => Synth.Hold(t, 0.14, 0.01, 0.04), 0.35, Synth.Wave.Brass);
        s.Tone(0.39, 0.3, _ => Synth.Midi(79), t => Synth.Hold(t, 0.3, 0.01, 0.05), 0.35, Synth.Wave.Brass);
        foreach (int n in new[] { 72, 76, 79, 84 })
            s.Tone(0.72, 1.25, t => Synth.Midi(n) * (1 + 0.004 * Math.Sin(Math.Tau * 5.5 * t)), t => Synth.Pluck(t, 1.25, 0.02, 0.6), 0.22, Synth.Wave.Brass);
        s.Noise(0.72, 0.5, new NoiseSource(7), 7000, 0.8, t => Synth.Pluck(t, 0.5, 0.002, 0.12), 0.18);
        return s;
    }

    /// <summary>Three falling steps and a long drooping note, muted-trombone style.</summary>
    private static Synth Lose()
    {
        var s = new Synth(2.4);
        int[] fall = { 67, 66, 65 };
        for (int i = 0; i < fall.Length; i++)
            s.Tone(i * 0.42, 0.38, _ => Synth.Midi(fall[i] - 12), t => Synth.Hold(t, 0.38, 0.03, 0.12) * (0.75 + 0.25 * Math.Sin(Math.PI * t / 0.38)), 0.5, Synth.Wave.Brass);
        s.Tone(1.26, 1.1, t => Synth.Midi(52) * (1 - 0.06 * t) * (1 + 0.02 * Math.Sin(Math.Tau * 6 * t)),
            t => Synth.Hold(t, 1.1, 0.03, 0.5), 0.5, Synth.Wave.Brass);
        return s;
    }
}
