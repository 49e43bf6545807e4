using Microsoft.Xna.Framework;

namespace Engine.MonoGame;

/// <summary>What the window needs from the content folder: the atlas, its picture and the font.</summary>
public sealed class HostContent
{
    public const string FontFile = "fonts/GameFont.ttf";

    /// <summary>The name the content builder gives the atlas picture; atlas.json may name another.</summary>
    public const string ImageFile = "atlas.png";

    private HostContent(Atlas atlas, AtlasImage image, AtlasImage? halfImage, FontCache fonts, IReadOnlyDictionary<AtlasSprite, Color> solids)
    {
        Atlas = atlas;
        Image = image;
        HalfImage = halfImage;
        Fonts = fonts;
        SolidColours = solids;
    }

    public Atlas Atlas { get; }
    public AtlasImage Image { get; }

    /// <summary>
    /// The picture at half size, when every sprite's rectangle halves exactly: a window that shows less than one
    /// atlas pixel per canvas unit draws from it, sharper than from the full picture and at a quarter of the memory.
    /// </summary>
    public AtlasImage? HalfImage { get; }

    public FontCache Fonts { get; }

    /// <summary>The sprites that are one opaque colour throughout, with that colour, premultiplied.</summary>
    public IReadOnlyDictionary<AtlasSprite, Color> SolidColours { get; }

    /// <summary>
    /// Starts loading, each file on a thread of its own: the picture, which takes longest, the font, and the
    /// description followed by <paramref name="sceneContent"/> (what else the scenes read, the sound clips).
    /// </summary>
    public static HostContentLoading BeginLoad(ContentStore content, Action<ContentStore>? sceneContent = null)
    {
        var image = Task.Run(() => AtlasImage.Load(content.PathOf(ImageFile)));
        var fonts = Task.Run(() => FontCache.Load(content.PathOf(FontFile)));
        var description = Task.Run(() =>
        {
            var atlas = content.Atlas;
            sceneContent?.Invoke(content);
            return atlas;
        });
        return new HostContentLoading(description, Task.Run(() => Finish(content, description, image, fonts)));
    }

    /// <summary>
    /// Loads and checks each file; the first one missing or broken, in the order description, scene content, picture,
    /// font, throws, naming it.
    /// </summary>
    public static HostContent Load(ContentStore content, Action<ContentStore>? sceneContent = null) =>
        BeginLoad(content, sceneContent).Complete.GetAwaiter().GetResult();

    private static HostContent Finish(ContentStore content, Task<Atlas> description, Task<AtlasImage> image, Task<FontCache> fonts)
    {
        Atlas atlas;
        try
        {
            atlas = description.GetAwaiter().GetResult();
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
        if (atlas.FirstOutside(picture.Width, picture.Height) is { } outside)
        {
            Forget(fonts);
            throw new ContentMissingException(content.PathOf(ContentStore.AtlasFile),
                $"places the sprite \"{outside.Name}\" at ({outside.X}, {outside.Y}, {outside.W} x {outside.H}), outside its picture of {picture.Width} x {picture.Height}");
        }
        var font = fonts.GetAwaiter().GetResult();
        var half = atlas.Sprites.All(static s => s.X % 2 == 0 && s.Y % 2 == 0 && s.W % 2 == 0 && s.H % 2 == 0) ? picture.Halved() : null;
        return new HostContent(atlas, picture, half, font, SolidsOf(atlas, picture));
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
