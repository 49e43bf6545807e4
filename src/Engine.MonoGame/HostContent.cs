using Microsoft.Xna.Framework;

namespace Engine.MonoGame;

/// <summary>
/// What the window needs from the content folder: the atlas description, its pages' pictures and the font. The
/// pages decode each on a thread of their own, the first screen's first, so a window can draw before the others
/// are in; an on-demand page only once asked for.
/// </summary>
public sealed class HostContent
{
    public const string FontFile = ContentStore.FontFile;

    private HostContent(Atlas atlas, int reduction, AtlasPageLoads pages, FontCache fonts)
    {
        Atlas = atlas;
        Reduction = reduction;
        Pages = pages;
        Fonts = fonts;
    }

    public Atlas Atlas { get; }

    /// <summary>How many times smaller than the atlas's own the pictures are: 1, or 2 for the half-size ones.</summary>
    public int Reduction { get; }

    /// <summary>The pages' pictures, in the atlas's order.</summary>
    public AtlasPageLoads Pages { get; }

    public FontCache Fonts { get; }

    /// <summary>
    /// Starts loading, each file on a thread of its own: the font, the description followed by <paramref name="sceneContent"/>
    /// (what else the scenes read, the sound clips), and, once <see cref="HostContentLoading.ChoosePictures"/> has said
    /// which size a window wants, each page's picture that loads at start. Every page's pictures, at both sizes, only
    /// have their first and last bytes looked at now; an on-demand page is decoded when asked for.
    /// </summary>
    public static HostContentLoading BeginLoad(ContentStore content, Action<ContentStore>? sceneContent = null)
    {
        var largestScale = new TaskCompletionSource<float>(TaskCreationOptions.RunContinuationsAsynchronously);
        var fonts = Task.Run(() => FontCache.Load(
            content.Font ?? throw new ContentMissingException(FontFile, "cannot be read: the content has no folder"), content.PathOf(FontFile)));
        var description = Task.Run(() =>
        {
            var atlas = content.Atlas;
            sceneContent?.Invoke(content);
            return atlas;
        });
        var complete = Task.Run(async () =>
        {
            Atlas atlas;
            try
            {
                atlas = await description.ConfigureAwait(false);
            }
            catch
            {
                Forget(fonts);
                throw;
            }
            float scale = await largestScale.Task.ConfigureAwait(false);
            int r = scale * 2f <= atlas.Scale && atlas.HasHalfImages ? 2 : 1;
            var pages = new AtlasPageLoads(atlas, index => LoadPage(content, atlas, index, r));
            try
            {
                CheckPageFiles(content, atlas);
            }
            catch
            {
                Forget(fonts);
                throw;
            }
            return new HostContent(atlas, r, pages, await fonts.ConfigureAwait(false));
        });
        return new HostContentLoading(description, complete, largestScale);
    }

    /// <summary>
    /// Loads and checks each file at full size; the first one missing or broken, in the order description, scene content,
    /// font, pages, throws, naming it.
    /// </summary>
    public static HostContent Load(ContentStore content, Action<ContentStore>? sceneContent = null)
    {
        var loading = BeginLoad(content, sceneContent);
        loading.ChoosePictures(float.PositiveInfinity);
        var host = loading.Complete.GetAwaiter().GetResult();
        for (int i = 0; i < host.Pages.Count; i++) host.Pages.Start(i).GetAwaiter().GetResult();
        return host;
    }

    /// <summary>
    /// Every page's pictures, at both sizes, are looked at before the first frame: one missing, damaged at either end,
    /// or too small for its sprites stops the start, rather than the game later, once it asks for an on-demand page or
    /// a larger screen for the full-size pictures. Only their first and last bytes are read; decoding waits for the page.
    /// </summary>
    private static void CheckPageFiles(ContentStore content, Atlas atlas)
    {
        for (int index = 0; index < atlas.Pages.Count; index++)
        {
            var page = atlas.Pages[index];
            CheckPicture(content, atlas, index, page.Image, 1);
            if (page.HalfImage is { } half) CheckPicture(content, atlas, index, half, 2);
        }
    }

    private static void CheckPicture(ContentStore content, Atlas atlas, int index, string file, int reduction)
    {
        var (width, height) = PngHeader.Read(content.PathOf(file));
        RequireInside(content, atlas, index, width, height, reduction);
    }

    private static void RequireInside(ContentStore content, Atlas atlas, int index, int width, int height, int reduction)
    {
        if (atlas.FirstOutside(index, width, height, reduction) is not { } outside) return;
        throw new ContentMissingException(content.PathOf(ContentStore.AtlasFile),
            $"places the sprite \"{outside.Name}\" at ({outside.X}, {outside.Y}, {outside.W} x {outside.H}), outside its picture of {width * reduction} x {height * reduction}");
    }

    private static AtlasPicture LoadPage(ContentStore content, Atlas atlas, int index, int reduction)
    {
        var page = atlas.Pages[index];
        var image = AtlasImage.Load(content.PathOf(reduction == 2 ? page.HalfImage! : page.Image));
        RequireInside(content, atlas, index, image.Width, image.Height, reduction);
        var solids = new Dictionary<AtlasSprite, Color>(ReferenceEqualityComparer.Instance);
        foreach (var s in atlas.Sprites)
        {
            if (s.Page == index && image.TrySolidColour(s.X / reduction, s.Y / reduction, s.W / reduction, s.H / reduction, out uint rgba))
                solids.Add(s, new Color(rgba));
        }
        return new AtlasPicture(image, solids);
    }

    /// <summary>A load whose outcome may never be asked for; its failure is looked at so it is not reported as unobserved.</summary>
    private static void Forget(Task task) => task.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
}
