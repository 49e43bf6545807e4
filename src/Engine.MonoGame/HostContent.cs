namespace Engine.MonoGame;

/// <summary>What the window needs from the content folder before it opens: the atlas, its picture and the font.</summary>
public sealed class HostContent
{
    public const string FontFile = "fonts/GameFont.ttf";

    private HostContent(Atlas atlas, AtlasImage image, FontCache fonts)
    {
        Atlas = atlas;
        Image = image;
        Fonts = fonts;
    }

    public Atlas Atlas { get; }
    public AtlasImage Image { get; }
    public FontCache Fonts { get; }

    /// <summary>Loads and checks each file; the first one missing or broken throws, naming it.</summary>
    public static HostContent Load(ContentStore content)
    {
        var atlas = content.Atlas;
        var image = AtlasImage.Load(content.PathOf(atlas.ImageFile.Length > 0 ? atlas.ImageFile : "atlas.png"));
        var fonts = FontCache.Load(content.PathOf(FontFile));
        return new HostContent(atlas, image, fonts);
    }
}
