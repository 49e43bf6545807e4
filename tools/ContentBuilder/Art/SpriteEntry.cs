using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// One picture of the atlas: its name, its natural size in canvas units, how it is drawn, and how many atlas
/// pixels it gets per canvas unit (2 for crisp art; large panels and backgrounds get fewer and are drawn stretched).
/// The draw call sees a canvas of Width x Height units, origin at the top left, y down.
/// </summary>
public sealed record SpriteEntry(string Name, float Width, float Height, Action<SKCanvas> Draw, float Density = SpriteEntry.FullDensity)
{
    public const float FullDensity = 2f;

    public int PixelWidth => (int)MathF.Ceiling(Width * Density);
    public int PixelHeight => (int)MathF.Ceiling(Height * Density);
}
