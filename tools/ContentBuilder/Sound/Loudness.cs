namespace ContentBuilder;

/// <summary>
/// Loudness and peak of a clip, and the normalising that gives every effect the same loudness with its peak
/// kept under the ceiling. Loudness is the mean power of the 20 ms blocks that are not near-silent (a simple
/// gate, in the spirit of broadcast loudness meters), in dB relative to full scale.
/// </summary>
public static class Loudness
{
    public const double CeilingDb = -1.2;
    private const double BlockSeconds = 0.02, GateDb = -50;

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    public static double PeakDb(ReadOnlySpan<double> x)
    {
        double peak = 0;
        foreach (double v in x) peak = Math.Max(peak, Math.Abs(v));
        return Db(peak);
    }

    public static double PeakDb(ReadOnlySpan<short> x)
    {
        int peak = 0;
        foreach (short v in x) peak = Math.Max(peak, Math.Abs((int)v));
        return Db(peak / 32768.0);
    }

    public static double LoudnessDb(ReadOnlySpan<double> x, int rate)
    {
        int block = (int)(rate * BlockSeconds);
        double sum = 0;
        int counted = 0;
        for (int start = 0; start + block <= x.Length; start += block)
        {
            double power = 0;
            for (int i = start; i < start + block; i++) power += x[i] * x[i];
            power /= block;
            if (10 * Math.Log10(Math.Max(power, 1e-20)) < GateDb) continue;
            sum += power;
            counted++;
        }
        return counted == 0 ? -120 : 10 * Math.Log10(sum / counted);
    }

    public static double LoudnessDb(ReadOnlySpan<short> x, int rate)
    {
        var d = new double[x.Length];
        for (int i = 0; i < x.Length; i++) d[i] = x[i] / 32768.0;
        return LoudnessDb(d, rate);
    }

    /// <summary>
    /// Brings the clip to the target loudness; peaks that would pass the ceiling are rounded off by a soft
    /// limiter, and a last gain keeps the peak under the ceiling whatever happens.
    /// </summary>
    public static void Normalise(double[] x, int rate, double targetDb)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            double gain = Math.Pow(10, (targetDb - LoudnessDb(x, rate)) / 20);
            for (int i = 0; i < x.Length; i++) x[i] = SoftLimit(x[i] * gain);
        }
        double peak = Math.Pow(10, PeakDb(x) / 20), ceiling = Math.Pow(10, CeilingDb / 20);
        if (peak > ceiling)
            for (int i = 0; i < x.Length; i++) x[i] *= ceiling / peak;
    }

    private static double SoftLimit(double v)
    {
        const double knee = 0.6, ceiling = 0.87;
        double a = Math.Abs(v);
        if (a <= knee) return v;
        double over = (a - knee) / (ceiling - knee);
        return Math.Sign(v) * (knee + (ceiling - knee) * Math.Tanh(over));
    }

    public static short[] ToPcm(ReadOnlySpan<double> x)
    {
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++) pcm[i] = (short)Math.Clamp(Math.Round(x[i] * 32767), -32767, 32767);
        return pcm;
    }
}
