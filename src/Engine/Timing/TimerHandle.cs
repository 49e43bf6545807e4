namespace Engine;

/// <summary>A plain action waiting to run later (see <see cref="World.After"/>); cancel it to drop it.</summary>
public sealed class TimerHandle
{
    internal Countdown Countdown;
    internal Action? Action;

    internal TimerHandle(Countdown countdown, Action action)
    {
        Countdown = countdown;
        Action = action;
    }

    /// <summary>True until the action has run or was cancelled.</summary>
    public bool IsPending => Action is not null;

    /// <summary>Seconds left on its clock; 0 once it ran or was cancelled.</summary>
    public double Remaining => IsPending ? Math.Max(0.0, Countdown.Remaining) : 0.0;

    public void Cancel() => Action = null;
}
