/*
 * Checks that damaged game content is refused with a ContentMissingException that points at the
 * damaged file. The damaging tests copy the content folder into a temporary FolderCopy, delete,
 * cut or rewrite one file there, run RequireFiles, Run or Start of ContentCheck over a new
 * ContentStore on the copy, and hand the exception to AssertNames. The remaining tests set the
 * limits: the content as built passes, a country flag may be absent, and the list of required
 * sprites agrees with the built atlas.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Desktop.Tests;

public sealed class ContentCheckTests
{
    /// <summary>
    /// Read from the game's own sound source, so a clip added there gains its missing and damaged
    /// cases here without an edit.
    /// </summary>
    private static IEnumerable<string> Clips => Game.soundSource.ClipNames;

    /// <summary>Every file that must be there before a window opens; the atlas pictures are named inside atlas.json.</summary>
    private static IEnumerable<string> NamedFiles =>
        new[] { "atlas.json", "fonts/GameFont.ttf" }.Concat(Clips.Select(n => $"sounds/{n}.wav"));

    public static TheoryData<string> MissingFiles() => new(NamedFiles);

    /// <summary>
    /// Two cases for each file: false deletes it, true overwrites it with text. The two pictures
    /// are appended by hand because NamedFiles leaves them out.
    /// </summary>
    public static TheoryData<string, bool> DamagedFiles()
    {
        var data = new TheoryData<string, bool>();
        foreach (var file in NamedFiles.Append("atlas.png").Append("atlas_intro.png"))
        {
            data.Add(file, false);
            data.Add(file, true);
        }
        return data;
    }

    [Fact]
    public async Task The_games_own_content_passes()
    {
        var store = new ContentStore(ContentStore.DefaultRoot);
        ContentCheck.RequireFiles(store, Clips);
        var host = ContentCheck.Run(store, Clips);
        // Pages are started and awaited one after another, so a failure carries the index of the
        // page that broke.
        for (int page = 0; page < host.Pages.Count; page++)
            Assert.True((await host.Pages.Start(page)).Image is { Width: > 0, Height: > 0 }, $"page {page}");
        Assert.NotEmpty(host.Atlas.Sprites);
    }

    [Theory]
    [MemberData(nameof(MissingFiles))]
    public void A_missing_file_is_named_before_anything_is_loaded(string file)
    {
        using var folder = FolderCopy.OfContent();
        folder.Damage(file, garbage: false);
        // Only RequireFiles runs here, so the missing file has to be found by that check alone,
        // without the loading that Run does.
        var e = Assert.Throws<ContentMissingException>(() => ContentCheck.RequireFiles(new ContentStore(folder.Root), Clips));
        AssertNames(folder, file, e);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_missing_or_broken_file_is_named_when_the_content_loads(string file, bool garbage)
    {
        using var folder = FolderCopy.OfContent();
        folder.Damage(file, garbage);
        // The store is built inside the lambda, so a refusal from its constructor counts as well
        // as one from Run.
        var e = Assert.Throws<ContentMissingException>(() => ContentCheck.Run(new ContentStore(folder.Root), Clips));
        AssertNames(folder, file, e);
    }

    // Cut after its header, or midway through its samples: the header still names every sample the clip had.
    [Theory]
    [InlineData("snd_btn", 44)]
    [InlineData("snd_win", -2)]
    [InlineData("clip_bgm", 44)]   // the music, which streams from its file as it plays
    [InlineData("clip_bgm", -2)]
    public void ATruncatedSoundIsNamedWhenTheContentLoads(string clip, int keep)
    {
        using var folder = FolderCopy.OfContent();
        var file = $"sounds/{clip}.wav";
        var bytes = File.ReadAllBytes(folder.PathOf(file));
        // A positive keep is a number of bytes, a negative one a divisor: 44 leaves the first 44
        // bytes, while -2 leaves half, 500 bytes of a 1000-byte file.
        File.WriteAllBytes(folder.PathOf(file), bytes[..(keep > 0 ? keep : bytes.Length / -keep)]);

        var e = Assert.Throws<ContentMissingException>(() => ContentCheck.Run(new ContentStore(folder.Root), Clips));

        AssertNames(folder, file, e);
        // The reason is checked too, so a refusal of the same file on other grounds does not pass.
        Assert.Contains("cut short", e.Message);
    }

    // A small screen draws from the half-size pictures only; a damaged full-size one is still found at the start, not
    // once a larger screen asks for it.
    [Theory]
    [InlineData("atlas_intro.png")]
    [InlineData("atlas.png")]
    [InlineData("atlas_board.png")]
    public void A_damaged_full_size_picture_is_found_on_a_small_screen(string page)
    {
        using var folder = FolderCopy.OfContent();
        folder.Damage(page, garbage: true);
        // Start instead of Run, so that the test itself can choose the pictures, for the small
        // screen, before it waits for completion.
        var loading = ContentCheck.Start(new ContentStore(folder.Root), Clips);
        loading.ChoosePictures(1f);

        // GetResult rethrows the task's own exception. Wait or Result would wrap it in an
        // AggregateException, which Assert.Throws rejects because it wants the exact type.
        var e = Assert.Throws<ContentMissingException>(() => loading.Complete.GetAwaiter().GetResult());

        AssertNames(folder, page, e);
    }

    /// <summary>A damage done to the first two sprites of the description, and the words that must name the entry.</summary>
    public static TheoryData<string, string> DamagedAtlasEntries() => new()
    {
        { "no name", "entry 1" },
        { "null entry", "entry 2" },
        { "no image", "image" },
        { "past the integer range", "\"board\"" },
        { "outside the picture", "\"board\"" },
        { "negative size", "\"board\"" },
        { "zero width", "\"board\"" },
        { "zero natural height", "\"board\"" },
        { "negative natural width", "\"board\"" },
        { "no sprites", "\"intro_bg\" (nor 99 others)" },
        { "no board", "\"board\"" },
        { "no neutral flag", "\"flag_neutral-hd\"" },
    };

    [Theory]
    [MemberData(nameof(DamagedAtlasEntries))]
    public void A_damaged_atlas_entry_is_named_with_its_file(string damage, string entry)
    {
        using var folder = FolderCopy.OfContent();
        var path = folder.PathOf("atlas.json");
        var atlas = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var sprites = atlas["sprites"]!.AsArray();
        // The node stays part of the tree, so edits to board below end up in the text written
        // back.
        var board = sprites[0]!.AsObject();
        // The cases rely on "board" being the first sprite; were the atlas reordered, they would
        // damage another sprite and expect the wrong name.
        Assert.Equal("board", (string?)board["name"]);
        // Messages count entries from one: the name removed from sprites[0] is reported as "entry
        // 1", the null at sprites[1] as "entry 2".
        switch (damage)
        {
            case "no name": board.Remove("name"); break;
            case "null entry": sprites[1] = null; break;
            case "no image": atlas.Remove("image"); atlas.Remove("pages"); break;
            // The value still fits an int, but x plus any width above 10 does not: 2147483637 + 11
            // is one past the maximum. A plain int sum would wrap to a negative right edge.
            case "past the integer range": board["x"] = int.MaxValue - 10; break;
            case "outside the picture": board["y"] = 100_000; break;
            case "negative size": board["w"] = -4; break;
            case "zero width": board["w"] = 0; break;
            case "zero natural height": board["height"] = 0; break;
            case "negative natural width": board["width"] = -1.5; break;
            // The expected text names one sprite and counts 99 others, 100 in all, so it must be
            // updated when the number of required sprites changes.
            case "no sprites": sprites.Clear(); break;
            case "no board": sprites.RemoveAt(0); break;
            // Single throws unless exactly one sprite has this name, so a rename in the atlas
            // cannot leave the file undamaged unnoticed.
            case "no neutral flag": sprites.Remove(sprites.Single(n => (string?)n!["name"] == "flag_neutral-hd")); break;
        }
        File.WriteAllText(path, atlas.ToJsonString());

        var e = Assert.Throws<ContentMissingException>(() => ContentCheck.Run(new ContentStore(folder.Root), Clips));

        AssertNames(folder, "atlas.json", e);
        Assert.Contains(entry, e.Message);
    }

    /// <summary>
    /// The counterpart of the "no neutral flag" case: a country flag can be absent because the
    /// neutral one is drawn in its place.
    /// </summary>
    [Fact]
    public void A_country_flag_the_atlas_lacks_is_no_hole()
    {
        using var folder = FolderCopy.OfContent();
        var path = folder.PathOf("atlas.json");
        var atlas = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var sprites = atlas["sprites"]!.AsArray();
        sprites.Remove(sprites.Single(n => (string?)n!["name"] == "kr-hd")); // drawn as the neutral flag, lettered KR
        File.WriteAllText(path, atlas.ToJsonString());

        Assert.NotEmpty(ContentCheck.Run(new ContentStore(folder.Root), Clips).Atlas.Sprites);
    }

    /// <summary>The list the start checks for is the atlas as built, country flags aside: a sprite added to one is added to the other.</summary>
    [Fact]
    public void The_sprites_the_start_requires_are_the_built_atlas_less_the_country_flags()
    {
        // CodeOf gives null for a name that is no country flag. The neutral flag is let in by
        // name, whatever CodeOf returns for it.
        var built = new ContentStore(ContentStore.DefaultRoot).Atlas.Sprites.Select(s => s.Name)
            .Where(n => n == Game.Platform.FlagFallback.NeutralFlag || Game.Platform.FlagFallback.CodeOf(n) is null);
        // Both sides are sorted the same way, so order is free, but a name listed twice on one
        // side only still fails.
        Assert.Equal(built.Order(StringComparer.Ordinal), SceneSprites.Required.Order(StringComparer.Ordinal));
    }

    private static void AssertNames(FolderCopy folder, string file, ContentMissingException e)
    {
        // GetFullPath evens out the separators, since the relative names are written with forward
        // slashes on every system.
        Assert.Equal(Path.GetFullPath(folder.PathOf(file)), Path.GetFullPath(e.FilePath));
        Assert.Contains(Path.GetFileName(file), e.Message);
    }
}
