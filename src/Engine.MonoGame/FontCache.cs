using FontStashSharp;

namespace Engine.MonoGame;

/// <summary>
/// The game's font at every pixel size asked for so far. Labels are drawn at the size they appear on
/// screen, so a size is looked up every frame; the lookup is one dictionary probe and allocates nothing.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>Bigger text than this is drawn at this size; glyphs that large would crowd the glyph texture.</summary>
    public const int MaxPixelSize = 400;

    private readonly FontSystem _system;
    private readonly Dictionary<int, DynamicSpriteFont> _bySize = new();

    private FontCache(FontSystem system) => _system = system;

    /// <param name="font">The font, its tables already checked: the rasteriser would read a damaged one out of bounds.</param>
    /// <param name="path">Its file, to name in a failure.</param>
    public static FontCache Load(TrueTypeFont font, string path)
    {
        // One glyph texture holds every glyph the game's screens draw at the window's size; a full one is followed by
        // another. The game font's largest glyph at the largest size is about 450 x 460 pixels, so any glyph fits.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512 });
        try
        {
            system.AddFont(font.Bytes);
            system.GetFont(32).MeasureString("Ag");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            system.Dispose();
            throw new ContentMissingException(path, "cannot be read as a font", e);
        }
        return new FontCache(system);
    }

    public DynamicSpriteFont Get(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        if (!_bySize.TryGetValue(pixelSize, out var font))
        {
            font = _system.GetFont(pixelSize);
            _bySize.Add(pixelSize, font);
        }
        return font;
    }

    public void Dispose() => _system.Dispose();
}
