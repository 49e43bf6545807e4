using System.Collections;

namespace Engine;

/// <summary>
/// A running timed routine. Stop it through its owner's <see cref="Component.StopCoroutine"/>; another routine
/// can yield it to wait until it ends.
/// </summary>
public sealed class CoroutineHandle : IRoutineWait
{
    internal CoroutineHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Step = routine;
    }

    internal Component Owner { get; }

    /// <summary>The routine being stepped, and the ones that yielded it, innermost last (made only when one nests).</summary>
    internal IEnumerator? Step;
    internal Stack<IEnumerator>? Outer;
    internal Countdown Wait;
    internal bool WaitingForTime;
    internal IRoutineWait? WaitingFor;
    internal bool Stopped;

    /// <summary>On the scheduler's list (it may still be stepped this frame).</summary>
    internal bool Listed;

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning => !Stopped;

    bool IRoutineWait.IsOver => Stopped;
}
