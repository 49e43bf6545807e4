namespace Engine;

/// <summary>Yielded from a routine: resume on the first frame the condition holds (checked once a frame).</summary>
public sealed class WaitUntil : IRoutineWait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    bool IRoutineWait.IsOver => _condition();
}
