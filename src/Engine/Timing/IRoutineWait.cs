namespace Engine;

/// <summary>Something a routine can yield and wait for: another routine, a condition, a clip or a tween.</summary>
internal interface IRoutineWait
{
    /// <summary>Asked once a frame; the routine resumes when it answers true.</summary>
    bool IsOver { get; }
}
