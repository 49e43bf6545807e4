namespace ContentBuilder;

/// <summary>
/// The small synthesizer the sounds are made with: tones with pitch glides and envelopes, filtered noise
/// bursts, all mixed into a float buffer at <see cref="Rate"/>. A buffer can wrap around (for the music loop),
/// so a note that rings past the end continues at the start.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;

    public enum Wave { Sine, Triangle, Soft, Brass, Bell }

    public Synth(double seconds, bool wrap = false)
    {
        Buffer = new double[(int)Math.Round(seconds * Rate)];
        Wrap = wrap;
    }

    public double[] Buffer { get; }
    public bool Wrap { get; }

    private void Add(long index, double value)
    {
        if (Wrap) Buffer[(int)(((index % Buffer.Length) + Buffer.Length) % Buffer.Length)] += value;
        else if (index >= 0 && index < Buffer.Length) Buffer[index] += value;
    }

    /// <summary>Attack, then an exponential fall with the given time constant, and a short release to silence at the end.</summary>
    public static double Pluck(double t, double length, double attack, double decay)
    {
        if (t < 0 || t >= length) return 0;
        double a = t < attack ? t / attack : 1;
        double d = Math.Exp(-Math.Max(0, t - attack) / decay);
        double release = Math.Min(1, (length - t) / Math.Min(0.02, length * 0.3));
        return a * d * release;
    }

    /// <summary>Attack, hold, release: a held note.</summary>
    public static double Hold(double t, double length, double attack, double release)
    {
        if (t < 0 || t >= length) return 0;
        return Math.Min(1, t / attack) * Math.Min(1, (length - t) / release);
    }

    /// <summary>Waveform value at a phase in cycles.</summary>
    public static double Shape(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        double x = p * Math.Tau;
        return wave switch
        {
            Wave.Sine => Math.Sin(x),
            Wave.Triangle => 1 - 4 * Math.Abs((p + 0.25) % 1.0 - 0.5),
            Wave.Soft => Math.Sin(x) + 0.3 * Math.Sin(2 * x) + 0.12 * Math.Sin(3 * x),
            Wave.Brass => Math.Sin(x) + 0.55 * Math.Sin(2 * x) + 0.4 * Math.Sin(3 * x) + 0.25 * Math.Sin(4 * x) + 0.15 * Math.Sin(5 * x) + 0.08 * Math.Sin(6 * x),
            Wave.Bell => Math.Sin(x) + 0.35 * Math.Sin(2 * x) + 0.12 * Math.Sin(4.01 * x),
            _ => 0,
        };
    }

    /// <summary>A tone starting at a time: frequency and envelope as functions of time since its start.</summary>
    public void Tone(double start, double length, Func<double, double> frequency, Func<double, double> envelope, double amp, Wave wave = Wave.Sine)
    {
        long first = (long)Math.Round(start * Rate);
        int count = (int)Math.Round(length * Rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            Add(first + i, amp * envelope(t) * Shape(wave, phase));
            phase += frequency(t) / Rate;
        }
    }

    /// <summary>A plucked note at a fixed pitch.</summary>
    public void Note(double start, double length, double hz, double amp, Wave wave, double attack = 0.005, double decay = 0.25) =>
        Tone(start, length, _ => hz, t => Pluck(t, length, attack, decay), amp, wave);

    /// <summary>A burst of noise through a two-pole band-pass filter around a centre frequency.</summary>
    public void Noise(double start, double length, NoiseSource noise, double centreHz, double q, Func<double, double> envelope, double amp)
    {
        long first = (long)Math.Round(start * Rate);
        int count = (int)Math.Round(length * Rate);
        double w = Math.Tau * centreHz / Rate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        double b0 = alpha, b2 = -alpha, a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < count; i++)
        {
            double x = noise.Next();
            double y = (b0 * x + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            Add(first + i, amp * envelope(i / (double)Rate) * y * 3);
        }
    }

    /// <summary>Frequency of a MIDI note number.</summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}
