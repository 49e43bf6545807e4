using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// One picture of the atlas: its name, its natural size in canvas units, how it is drawn, and how many atlas
/// pixels it gets per canvas unit (2 for crisp art; large panels and backgrounds get fewer and are drawn stretched),
/// rounded up to an even number of pixels.
/// The draw call sees a canvas of Width x Height units, origin at the top left, y down.
/// </summary>
public sealed record SpriteEntry(string Name, float Width, float Height, Action<SKCanvas> Draw, float Density = SpriteEntry.FullDensity)
{
    public const float FullDensity = 2f;

    // Even sizes, so every rectangle halves exactly in the half-size pictures.
    public int PixelWidth => Even(Width * Density);
    public int PixelHeight => Even(Height * Density);

    private static int Even(float pixels) => ((int)MathF.Ceiling(pixels) + 1) & ~1;
}
