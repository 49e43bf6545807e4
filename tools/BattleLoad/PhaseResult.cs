namespace BattleLoad;

/// <summary>What one phase measured.</summary>
public sealed record PhaseResult(int Connected, int RoomsHeld, double MessagesPerSecond, double P50, double P99, double CoresUsed, double GcPauseShare)
{
    /// <summary>What ran alongside the measured stretch had to say (the flood), or empty.</summary>
    public string Note { get; init; } = "";

    /// <summary>Every latency measured, in milliseconds, for a run that puts several phases' together.</summary>
    public float[] Latencies { get; init; } = [];

    /// <summary>A phase not run.</summary>
    public static readonly PhaseResult None = new(0, 0, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
}
