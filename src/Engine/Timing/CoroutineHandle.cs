using System.Collections;

namespace Engine;

/// <summary>A running timed routine. Stop it through its owner's <see cref="Component.StopCoroutine"/>.</summary>
public sealed class CoroutineHandle
{
    internal CoroutineHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WaitRemaining;
    internal long WaitSetFrame;
    internal bool WaitingForFrame;
    internal bool Stopped;

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning => !Stopped;
}
