namespace Engine;

/// <summary>One picture of the atlas: its rectangle in the atlas image (pixels) and its natural size in canvas units.</summary>
public sealed record AtlasSprite(string Name, int X, int Y, int W, int H, float Width, float Height);
