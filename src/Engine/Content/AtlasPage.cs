namespace Engine;

/// <summary>
/// One picture of a paged atlas: its file, and a copy at half the width and height for windows that never show
/// more than one of its pixels per canvas unit (null when there is none). Files are relative to the description.
/// </summary>
public sealed record AtlasPage(string Image, string? HalfImage = null);
