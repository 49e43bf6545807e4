using Engine;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Draws the atlas and synthesizes the sounds into a content folder.</summary>
public static class ContentBuild
{
    public const string AtlasImage = "atlas.png";
    public const string AtlasDescription = "atlas.json";

    private static readonly object FontLock = new();

    /// <summary>Loads the game's font for the pictures' text (once per process).</summary>
    public static void LoadFont()
    {
        lock (FontLock)
        {
            try
            {
                _ = Ink.Typeface;
            }
            catch (InvalidOperationException)
            {
                Ink.Typeface = SKTypeface.FromFile(RepoPaths.Font)
                    ?? throw new FileNotFoundException("The game font cannot be loaded.", RepoPaths.Font);
            }
        }
    }

    /// <summary>Builds everything into contentDir; the contact sheet too when a path is given.</summary>
    public static void Run(string contentDir, string? contactSheet)
    {
        WriteAtlas(SpriteCatalogue.All(), contentDir, contactSheet);
        WriteSounds(contentDir);
    }

    public static void WriteAtlas(IReadOnlyList<SpriteEntry> entries, string contentDir, string? contactSheet)
    {
        LoadFont();
        AtlasComposer.CheckNames(entries);
        using var result = AtlasComposer.Compose(entries);
        Directory.CreateDirectory(contentDir);
        WritePng(result.Image, Path.Combine(contentDir, AtlasImage));
        File.WriteAllText(Path.Combine(contentDir, AtlasDescription),
            Atlas.Serialize(AtlasImage, AtlasComposer.AtlasScale, result.Sprites) + "\n");
        if (contactSheet is null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(contactSheet))!);
        using var sheet = ContactSheet.Draw(result.Sprites, result.Pictures);
        WritePng(sheet, contactSheet);
    }

    public static void WriteSounds(string contentDir)
    {
        var dir = Path.Combine(contentDir, "sounds");
        Directory.CreateDirectory(dir);
        foreach (var clip in SoundCatalogue.All())
            File.WriteAllBytes(Path.Combine(dir, clip.Name + ".wav"), WavFile.Write(clip.Samples, SoundCatalogue.SampleRate, 1));
    }

    private static void WritePng(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
