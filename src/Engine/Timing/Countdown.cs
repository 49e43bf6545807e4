namespace Engine;

/// <summary>
/// The one countdown behind every timed thing (delayed calls, delayed destroys, routine waits, timers, tweens):
/// it counts this frame's time in its mode, but not in the frame it was started, so a delay asked for during
/// a frame counts from the next one.
/// </summary>
internal struct Countdown
{
    // Small tolerance so that delays summed from 1/60 s frames end on the frame a person would expect.
    private const double Epsilon = 1e-6;

    private long _startFrame;

    public double Remaining;
    public TimeMode Mode;

    public Countdown(double seconds, TimeMode mode, Clock clock)
    {
        Remaining = Math.Max(0.0, seconds);
        Mode = mode;
        _startFrame = clock.FrameCount;
    }

    /// <summary>True in the frame it was started, when it does not count yet.</summary>
    public readonly bool StartedThisFrame(Clock clock) => clock.FrameCount == _startFrame;

    /// <summary>Counts this frame's time; true once the time has run out.</summary>
    public bool Tick(Clock clock)
    {
        if (StartedThisFrame(clock)) return false;
        Remaining -= clock.DeltaOf(Mode);
        return Remaining <= Epsilon;
    }

    /// <summary>Counts from this frame on, as if it had been started in an earlier one.</summary>
    public void CountFromNow() => _startFrame = -1;

    /// <summary>Starts the next period of a repeating countdown from where this one ended.</summary>
    public void Repeat(double period) => Remaining += Math.Max(period, 1e-3);
}
