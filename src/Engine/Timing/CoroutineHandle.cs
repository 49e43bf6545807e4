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
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal Countdown Wait;
    internal bool WaitingForTime;
    internal IRoutineWait? WaitingFor;
    internal bool Stopped;

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning => !Stopped;

    bool IRoutineWait.IsOver => Stopped;
}
