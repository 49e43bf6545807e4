using Engine;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Draws the atlas and synthesizes the sounds into a content folder.</summary>
public static class ContentBuild
{
    public const string AtlasImage = "atlas.png";
    public const string AtlasDescription = "atlas.json";

    /// <summary>
    /// The atlas's pages: the first screen's few pictures on a small page of their own, so the first frame waits
    /// for nothing more; the menus' page (the title, its prompts, and what every screen shares), which comes in
    /// while the first screen shows; and the board's page (board, tokens, dice, flags and the match's panels),
    /// brought in only once the player heads for a board, so the title does not hold it.
    /// </summary>
    public static readonly AtlasPage[] Pages =
    {
        new("atlas_intro.png", "atlas_intro_half.png", "intro"),
        new(AtlasImage, "atlas_half.png", "menus"),
        new("atlas_board.png", "atlas_board_half.png", SpriteCatalogue.BoardPage, OnDemand: true),
    };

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
        Directory.CreateDirectory(contentDir);
        var results = new List<AtlasComposer.Result>();
        try
        {
            for (int page = 0; page < Pages.Length; page++)
            {
                var onPage = entries.Where(e => SpriteCatalogue.PageOf(e.Name) == page).ToList();
                var result = AtlasComposer.Compose(onPage, page);
                results.Add(result);
                WritePng(result.Image, Path.Combine(contentDir, Pages[page].Image));
                using var half = AtlasComposer.Halve(result.Image);
                WritePng(half, Path.Combine(contentDir, Pages[page].HalfImage!));
            }
            // The description lists the sprites in the catalogue's order, whatever page they went to.
            var byName = results.SelectMany(r => r.Sprites).ToDictionary(s => s.Name);
            File.WriteAllText(Path.Combine(contentDir, AtlasDescription),
                Atlas.Serialize(Pages, AtlasComposer.AtlasScale, entries.Select(e => byName[e.Name])) + "\n");
            if (contactSheet is null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(contactSheet))!);
            var pictures = results.SelectMany(r => r.Sprites.Zip(r.Pictures)).ToDictionary(p => p.First.Name, p => p.Second);
            using var sheet = ContactSheet.Draw(entries.Select(e => byName[e.Name]).ToList(), entries.Select(e => pictures[e.Name]).ToList());
            WritePng(sheet, contactSheet);
        }
        finally
        {
            foreach (var r in results) r.Dispose();
        }
    }

    public static void WriteSounds(string contentDir)
    {
        var dir = Path.Combine(contentDir, "sounds");
        Directory.CreateDirectory(dir);
        foreach (var clip in SoundCatalogue.All())
            File.WriteAllBytes(Path.Combine(dir, clip.Name + ".wav"), WavFile.Write(clip.Samples, SoundCatalogue.SampleRate, 1));
    }

    private static void WritePng(SKBitmap bitmap, string path) => File.WriteAllBytes(path, PngBytes.Encode(bitmap));
}
