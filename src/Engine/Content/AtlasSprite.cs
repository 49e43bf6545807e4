namespace Engine;

/// <summary>
/// One picture of the atlas: the page it is on, its rectangle in that page's picture (pixels) and its natural size
/// in canvas units.
/// </summary>
public sealed record AtlasSprite(string Name, int X, int Y, int W, int H, float Width, float Height, int Page = 0);
