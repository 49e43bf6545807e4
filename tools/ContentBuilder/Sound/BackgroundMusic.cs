namespace ContentBuilder;

/// <summary>
/// The music: a cheerful 16-bar tune at 120 beats a minute, 32 seconds long, in stereo. Each part is rendered into
/// a buffer that wraps around, so the notes still ringing at the end carry on at the start; the bass is played
/// legato and the last bar leads back into the first with a pickup, so nothing falls silent at the loop point.
/// </summary>
public static class BackgroundMusic
{
    public const double Bpm = 120, Beat = 60 / Bpm;
    public const int Bars = 16, BeatsPerBar = 4;
    public static double Seconds => Bars * BeatsPerBar * Beat;

    // Chord per bar: root (MIDI) and whether it is minor.
    private static readonly (int Root, bool Minor)[] Chords =
    {
        (60, false), (57, true), (53, false), (55, false),
        (60, false), (57, true), (62, true), (55, false),
        (53, false), (55, false), (52, true), (57, true),
        (53, false), (55, false), (60, false), (60, false),
    };

    // The tune, in eighth notes per bar: scale steps above middle C (0 = C5 here), or null for a rest.
    private static readonly int?[][] Tune =
    {
        new int?[] { 4, null, 4, 5, 7, null, 4, 2 }, new int?[] { 0, null, 2, 4, 2, null, null, null },
        new int?[] { 5, null, 5, 7, 9, 7, 5, 4 }, new int?[] { 2, null, 4, 2, 1, null, null, null },
        new int?[] { 4, null, 4, 5, 7, null, 9, 7 }, new int?[] { 9, null, 7, 4, 2, null, 0, 2 },
        new int?[] { 3, 2, 1, null, 5, 4, 3, 1 }, new int?[] { 2, null, null, 4, 6, null, null, null },
        new int?[] { 7, null, 9, 7, 5, null, 4, 5 }, new int?[] { 6, null, 4, 2, 6, null, null, null },
        new int?[] { 4, null, 6, 4, 2, null, 1, 2 }, new int?[] { 0, null, 2, 4, 5, null, null, null },
        new int?[] { 5, 7, 9, null, 7, 5, 4, null }, new int?[] { 6, 7, 8, null, 6, null, 4, null },
        new int?[] { 7, null, 4, 2, 0, null, 2, 4 }, new int?[] { 0, null, null, null, null, null, 2, 3 },
    };

    // Where each part sits between the speakers: -1 left, 0 centre, 1 right.
    private const double ChordPan = -0.35, TunePan = 0.2, HatPan = 0.45;

    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };

    private static int Degree(int step) => 72 + 12 * Math.DivRem(step, 7, out int r) + Major[r];

    /// <summary>The left and right channels.</summary>
    public static (double[] Left, double[] Right) Render()
    {
        // One buffer a part, mixed into the two channels at the end.
        var bassPart = new Synth(Seconds, wrap: true);
        var chordPart = new Synth(Seconds, wrap: true);
        var tunePart = new Synth(Seconds, wrap: true);
        var drumPart = new Synth(Seconds, wrap: true);
        var hatPart = new Synth(Seconds, wrap: true);
        var hats = new NoiseSource(5);
        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * BeatsPerBar * Beat;
            var (root, minor) = Chords[bar];
            int third = root + (minor ? 3 : 4), fifth = root + 7;

            // Bass on the beats: root, fifth, root, octave walk; each note rings into the next.
            int[] bass = { root - 12, fifth - 12, root - 12, bar % 2 == 0 ? root : fifth - 12 };
            for (int b = 0; b < BeatsPerBar; b++)
                bassPart.Note(t0 + b * Beat, Beat + 0.04, Synth.Midi(bass[b] - 12), 0.34, Synth.Wave.Triangle, 0.006, 0.22);

            // Off-beat chord stabs.
            for (int b = 0; b < BeatsPerBar; b++)
                foreach (int n in new[] { root, third, fifth })
                    chordPart.Note(t0 + (b + 0.5) * Beat, Beat * 0.45, Synth.Midi(n), 0.07, Synth.Wave.Soft, 0.004, 0.09);

            // The tune.
            var line = Tune[bar];
            for (int e = 0; e < line.Length; e++)
            {
                if (line[e] is not int step) continue;
                int held = 1;
                while (e + held < line.Length && line[e + held] is null && held < 4) held++;
                double len = held * Beat / 2;
                tunePart.Note(t0 + e * Beat / 2, len + 0.08, Synth.Midi(Degree(step)), 0.2, Synth.Wave.Bell, 0.006, 0.18 + 0.1 * held);
            }

            // Drums: kick on 1 and 3, clap on 2 and 4, hats on the eighths.
            for (int b = 0; b < BeatsPerBar; b++)
            {
                double bt = t0 + b * Beat;
                if (b % 2 == 0)
                    drumPart.Tone(bt, 0.16, t => 140 * Math.Exp(-t * 22) + 48, t => Synth.Pluck(t, 0.16, 0.002, 0.06), 0.55, Synth.Wave.Sine);
                else
                    drumPart.Noise(bt, 0.12, hats, 1800, 0.9, t => Synth.Pluck(t, 0.12, 0.001, 0.035), 0.2);
                for (int h = 0; h < 2; h++)
                    hatPart.Noise(bt + h * Beat / 2, 0.04, hats, 8500, 1.2, t => Synth.Pluck(t, 0.04, 0.0005, 0.01), h == 0 ? 0.08 : 0.12);
            }
        }
        var left = new double[bassPart.Buffer.Length];
        var right = new double[left.Length];
        foreach (var (part, pan) in new[] { (bassPart, 0.0), (drumPart, 0.0), (chordPart, ChordPan), (tunePart, TunePan), (hatPart, HatPan) })
        {
            // Equal-power panning keeps each part as loud wherever it sits.
            double l = Math.Cos((pan + 1) * Math.PI / 4) * Math.Sqrt(2), r = Math.Sin((pan + 1) * Math.PI / 4) * Math.Sqrt(2);
            for (int i = 0; i < left.Length; i++)
            {
                left[i] += part.Buffer[i] * l;
                right[i] += part.Buffer[i] * r;
            }
        }
        return (left, right);
    }
}
