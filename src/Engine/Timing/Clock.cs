namespace Engine;

/// <summary>The one frame clock: scaled and unscaled frame time, the time scale and real time since start.</summary>
public sealed class Clock
{
    private readonly Logger _log;
    private float _timeScale = 1f;

    internal Clock(Logger log) => _log = log;

    /// <summary>
    /// Multiplies frame time for game time; 0 freezes every timed wait and delayed call. Time cannot run backwards:
    /// a negative scale (or not a number) is refused with an error line and the scale stays as it was.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value >= 0f && float.IsFinite(value)) _timeScale = value;
            else _log.Error($"A time scale of {value} is refused: it must be 0 or more. It stays {_timeScale}.");
        }
    }

    /// <summary>This frame's duration in game (scaled) seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>This frame's duration on the clock of that mode.</summary>
    public float DeltaOf(TimeMode mode) => mode == TimeMode.Unscaled ? UnscaledDeltaTime : DeltaTime;

    /// <summary>Game seconds since start (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since start, ignoring the time scale.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frames per second the host aims at.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set when game code asks to keep the screen awake.</summary>
    public bool KeepScreenAwake { get; set; }

    internal void Advance(double unscaledSeconds)
    {
        UnscaledDeltaTime = (float)unscaledSeconds;
        DeltaTime = (float)(unscaledSeconds * TimeScale);
        RealtimeSinceStartup += unscaledSeconds;
        Time += unscaledSeconds * TimeScale;
        FrameCount++;
    }
}
