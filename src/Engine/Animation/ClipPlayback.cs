namespace Engine;

/// <summary>
/// One play of a clip, returned by <see cref="Animation.Play(string)"/>. It is done when the clip runs to its
/// end, is stopped, or another clip replaces it; a routine can yield it to wait for that.
/// </summary>
public sealed class ClipPlayback : IRoutineWait
{
    /// <summary>The answer for a clip that could not be played: done from the start.</summary>
    internal static readonly ClipPlayback None = new("") { IsDone = true };

    internal ClipPlayback(string clipName) => ClipName = clipName;

    public string ClipName { get; }

    public bool IsDone { get; internal set; }

    bool IRoutineWait.IsOver => IsDone;
}
