namespace Engine;

/// <summary>
/// One picture of a paged atlas: its file, and a copy at half the width and height for windows that never show
/// more than one of its pixels per canvas unit (null when there is none). Files are relative to the description.
/// A page loaded <paramref name="OnDemand"/> is not brought in at start: only once the game asks for it by its
/// <paramref name="Name"/> (ahead of the screen that draws it) or something draws from it.
/// </summary>
public sealed record AtlasPage(string Image, string? HalfImage = null, string? Name = null, bool OnDemand = false);
