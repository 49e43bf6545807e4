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
    /// which size a window wants, each page's picture that loads at start. An on-demand page's file is only looked
    /// for now; it is decoded when asked for.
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
                RequireOnDemandFiles(content, atlas, r);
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

    /// <summary>A missing on-demand picture stops the start, as a missing first one does, rather than the game later.</summary>
    private static void RequireOnDemandFiles(ContentStore content, Atlas atlas, int reduction)
    {
        foreach (var page in atlas.Pages)
        {
            if (!page.OnDemand) continue;
            var path = content.PathOf(reduction == 2 ? page.HalfImage! : page.Image);
            if (!File.Exists(path)) throw new ContentMissingException(path, "is missing");
        }
    }

    private static AtlasPicture LoadPage(ContentStore content, Atlas atlas, int index, int reduction)
    {
        var page = atlas.Pages[index];
        var image = AtlasImage.Load(content.PathOf(reduction == 2 ? page.HalfImage! : page.Image));
        if (atlas.FirstOutside(index, image.Width, image.Height, reduction) is { } outside)
        {
            throw new ContentMissingException(content.PathOf(ContentStore.AtlasFile),
                $"places the sprite \"{outside.Name}\" at ({outside.X}, {outside.Y}, {outside.W} x {outside.H}), outside its picture of {image.Width * reduction} x {image.Height * reduction}");
        }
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
