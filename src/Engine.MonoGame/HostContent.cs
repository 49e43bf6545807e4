using Microsoft.Xna.Framework;

namespace Engine.MonoGame;

/// <summary>What the window needs from the content folder: the atlas, its picture and the font.</summary>
public sealed class HostContent
{
    public const string FontFile = "fonts/GameFont.ttf";

    /// <summary>The name the content builder gives the atlas picture; atlas.json may name another.</summary>
    public const string ImageFile = "atlas.png";

    private HostContent(Atlas atlas, AtlasImage image, FontCache fonts, IReadOnlyDictionary<AtlasSprite, Color> solids)
    {
        Atlas = atlas;
        Image = image;
        Fonts = fonts;
        SolidColours = solids;
    }

    public Atlas Atlas { get; }
    public AtlasImage Image { get; }
    public FontCache Fonts { get; }

    /// <summary>The sprites that are one opaque colour throughout, with that colour, premultiplied.</summary>
    public IReadOnlyDictionary<AtlasSprite, Color> SolidColours { get; }

    /// <summary>
    /// Loads and checks each file; the first one missing or broken, in the order description, picture, font,
    /// throws, naming it. The picture and the font are read beside the description, the picture taking longest.
    /// </summary>
    public static HostContent Load(ContentStore content)
    {
        var image = Task.Run(() => AtlasImage.Load(content.PathOf(ImageFile)));
        var fonts = Task.Run(() => FontCache.Load(content.PathOf(FontFile)));
        Atlas atlas;
        try
        {
            atlas = content.Atlas;
        }
        catch
        {
            Forget(image);
            Forget(fonts);
            throw;
        }
        AtlasImage picture;
        if (atlas.ImageFile is "" or ImageFile) picture = image.GetAwaiter().GetResult();
        else
        {
            Forget(image);
            picture = AtlasImage.Load(content.PathOf(atlas.ImageFile));
        }
        return new HostContent(atlas, picture, fonts.GetAwaiter().GetResult(), SolidsOf(atlas, picture));
    }

    /// <summary>A load whose outcome no longer matters; its failure is looked at so it is not reported as unobserved.</summary>
    private static void Forget(Task task) => task.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);

    private static Dictionary<AtlasSprite, Color> SolidsOf(Atlas atlas, AtlasImage image)
    {
        var solids = new Dictionary<AtlasSprite, Color>(ReferenceEqualityComparer.Instance);
        foreach (var s in atlas.Sprites)
            if (image.TrySolidColour(s.X, s.Y, s.W, s.H, out uint rgba)) solids.Add(s, new Color(rgba));
        return solids;
    }
}
