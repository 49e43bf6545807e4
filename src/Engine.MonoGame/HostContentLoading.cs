namespace Engine.MonoGame;

/// <summary>
/// Content on its way in, in two stages: the atlas description (and whatever else the scenes read, such as the
/// sound clips), after which a scene can be built; then the atlas picture and the font, which the first drawing needs.
/// A failed stage holds the <see cref="ContentMissingException"/> that names the file.
/// </summary>
public sealed record HostContentLoading(Task<Atlas> Description, Task<HostContent> Complete);
