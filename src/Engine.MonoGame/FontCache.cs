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

    public static FontCache Load(string path)
    {
        var bytes = ContentFile.ReadAllBytes(path);
        if (!LooksLikeFont(bytes)) throw new ContentMissingException(path, "is not a TrueType or OpenType font");
        // One glyph texture holds every glyph the game's screens draw at the window's size; a full one is followed by
        // another. The game font's largest glyph at the largest size is about 450 x 460 pixels, so any glyph fits.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512 });
        try
        {
            system.AddFont(bytes);
            system.GetFont(32).MeasureString("Ag");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            system.Dispose();
            throw new ContentMissingException(path, "cannot be read as a font", e);
        }
        return new FontCache(system);
    }

    private static bool LooksLikeFont(byte[] b) =>
        b.Length >= 12 && ((b[0] == 0 && b[1] == 1 && b[2] == 0 && b[3] == 0)
            || (b[0] == 'O' && b[1] == 'T' && b[2] == 'T' && b[3] == 'O')
            || (b[0] == 't' && b[1] == 'r' && b[2] == 'u' && b[3] == 'e'));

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
