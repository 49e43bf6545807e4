namespace Engine.MonoGame;

/// <summary>
/// Content on its way in, in two stages: the atlas description (and whatever else the scenes read, such as the
/// sound clips), after which a scene can be built; then the font and the pages' pictures, which the drawing needs.
/// The pictures start decoding once the window has said which size it wants. A failed stage holds the
/// <see cref="ContentMissingException"/> that names the file.
/// </summary>
public sealed class HostContentLoading
{
    private readonly TaskCompletionSource<float> _largestScale;

    internal HostContentLoading(Task<Atlas> description, Task<HostContent> complete, TaskCompletionSource<float> largestScale)
    {
        Description = description;
        Complete = complete;
        _largestScale = largestScale;
    }

    public Task<Atlas> Description { get; }

    public Task<HostContent> Complete { get; }

    /// <summary>
    /// Says the most window pixels per canvas unit the screen can show: where that is no more than half the atlas's
    /// own, the half-size pictures are decoded, else the atlas's own.
    /// </summary>
    public void ChoosePictures(float largestScale) => _largestScale.TrySetResult(largestScale);
}
