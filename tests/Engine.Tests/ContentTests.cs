/*
 * Checks what the engine reads from a content folder and how it draws it: atlas descriptions and
 * their pages, wav clips, and the ContentStore that loads both. The drawing tests put an Atlas
 * into the world by hand and look at the DrawList; the parsing tests go through Atlas.Serialize,
 * Atlas.Parse and WavFile without a world. The store tests write real files to temporary folders,
 * because when a file is read, streamed or read again is the very thing they check.
 */
namespace Engine.Tests;

public class ContentTests
{
    [Fact]
    public void A_sprite_missing_from_the_atlas_draws_nothing_and_is_logged_once_per_name()
    {
        using var host = TestWorlds.NewHost();
        // The sprite's numbers are x, y, w, h, then width and height: 20 by 10 in the image,
        // divided by the scale of 2, gives 10 by 5.
        host.World.Content.Atlas = new Atlas("atlas.png", 2f, new[] { new AtlasSprite("board", 0, 0, 20, 10, 10, 5) });
        var root = host.World.CreateNode("root");
        foreach (var name in new[] { "board", "nope", "nope", "other" })
            root.AddChild(name).AddComponent<Sprite>().SpriteName = name;
        var list = new DrawList();
        // One list serves all three frames, so a final count of 1 also shows that CollectDraws
        // starts the list afresh. Three sprites with missing names over three frames give nine
        // chances to log, of which two are used, one for each name.
        for (int frame = 0; frame < 3; frame++)
        {
            host.Step();
            host.World.CollectDraws(list);
        }
        Assert.Equal(1, list.Count);
        Assert.Equal("board", list[0].Sprite!.Name);
        Assert.Single(host.Logs, l => l.Text.Contains("\"nope\""));
        Assert.Single(host.Logs, l => l.Text.Contains("\"other\""));
    }

    [Fact]
    public void Drawing_follows_the_tree_opacity_multiplies_down_and_higher_layers_draw_last()
    {
        using var host = TestWorlds.NewHost();
        host.World.Content.Atlas = new Atlas("atlas.png", 2f, new[] { new AtlasSprite("w", 0, 0, 2, 2, 1, 1) });
        // Made first but expected last in the list, so only its layer of 10 can put it behind the
        // game's sprite in the order.
        var overlay = host.World.CreateNode("overlay");
        overlay.SetLayer(10);
        overlay.AddComponent<Sprite>().SpriteName = "w";
        var game = host.World.CreateNode("game");
        game.Opacity = 0.5f;
        var s = game.AddChild("child").AddComponent<Sprite>();
        s.SpriteName = "w";
        s.Color = new Color4(1, 1, 1, 0.5f);
        var list = new DrawList();
        host.World.CollectDraws(list);
        Assert.Equal(2, list.Count);
        // The parent's opacity of 0.5 times the sprite's own alpha of 0.5 gives 0.25; the overlay
        // has neither and stays at 1.
        Assert.Equal(0.25f, list[0].Color.A, 3);
        Assert.Equal(1f, list[1].Color.A, 3);
    }

    [Fact]
    public void Atlas_descriptions_round_trip_and_a_duplicate_name_is_refused()
    {
        var sprites = new[] { new AtlasSprite("a", 0, 0, 4, 4, 2, 2), new AtlasSprite("b", 4, 0, 8, 4, 4, 2) };
        var parsed = Atlas.Parse(Atlas.Serialize("atlas.png", 2f, sprites));
        Assert.Equal(2f, parsed.Scale);
        // The parsed sprite is built anew from the text, so this equality is one of values and not
        // of the same object.
        Assert.Equal(sprites[1], parsed.Find("b"));
        var e = Assert.Throws<InvalidDataException>(() => new Atlas("x", 1, new[] { sprites[0], sprites[0] }));
        Assert.Contains("\"a\"", e.Message);
    }

    [Fact]
    public void An_atlas_description_as_a_person_may_write_it_is_read_member_by_member()
    {
        // Members the reader does not know, nested ones included, have to be skipped whole, and
        // the known ones may come in any order. No top-level image is needed, since the page list
        // names one.
        var atlas = Atlas.Parse("""
            { "comment": { "any": [1, "thing"] }, "scale": 1.5,
              "sprites": [ { "h": 3, "name": "a", "w": 4, "x": 1, "y": 2, "width": 2.5, "height": 1.5, "extra": null } ],
              "pages": [ { "image": "p.png", "half": "", "onDemand": false } ] }
            """);
        Assert.Equal(1.5f, atlas.Scale);
        Assert.Equal(new AtlasPage("p.png"), Assert.Single(atlas.Pages));
        Assert.Equal(new AtlasSprite("a", 1, 2, 4, 3, 2.5f, 1.5f), atlas.Find("a"));
        // A description with a single image and no page list becomes an atlas of one page.
        Assert.Equal(new AtlasPage("one.png"), Assert.Single(Atlas.Parse("""{"image": "one.png", "sprites": []}""").Pages));
    }

    /// <summary>
    /// InvalidDataException stands for JSON that is well formed but lacks something an atlas needs;
    /// JsonException for a value of the wrong type, text that breaks off, or text after the end.
    /// Messages count pages and entries from 1, so a null in second place is reported as entry 2.
    /// </summary>
    [Theory]
    [InlineData("""null""", typeof(InvalidDataException), "empty")]
    [InlineData("""{"image": "a.png"}""", typeof(InvalidDataException), "no sprite list")]
    [InlineData("""{"sprites": []}""", typeof(InvalidDataException), "names no image")]
    [InlineData("""{"pages": [null], "sprites": []}""", typeof(InvalidDataException), "page 1 names no image")]
    [InlineData("""{"image": "a.png", "sprites": [{"name": "a", "w": 1, "h": 1, "width": 1, "height": 1}, null]}""", typeof(InvalidDataException), "entry 2 is empty")]
    [InlineData("""{"image": "a.png", "sprites": [{"name": "a", "x": 1.5}]}""", typeof(System.Text.Json.JsonException), "x")]
    [InlineData("""{"image": "a.png", "sprites": [{"name": 7}]}""", typeof(System.Text.Json.JsonException), "name")]
    [InlineData("""{"image": "a.png", "sprites": {}}""", typeof(System.Text.Json.JsonException), "list")]
    [InlineData("""{"image": "a.png", "scale": null, "sprites": []}""", typeof(System.Text.Json.JsonException), "scale")]
    [InlineData("""{"image": "a.png", "pages": [{"image": "p.png", "onDemand": 1}], "sprites": []}""", typeof(System.Text.Json.JsonException), "onDemand")]
    [InlineData("""{"image": "a.png", "sprites": [] """, typeof(System.Text.Json.JsonException), "")]
    [InlineData("""{"image": "a.png", "sprites": []} {}""", typeof(System.Text.Json.JsonException), "")]
    [InlineData("""[]""", typeof(System.Text.Json.JsonException), "object")]
    public void A_damaged_atlas_description_is_refused_with_what_is_wrong(string json, Type refusal, string says)
    {
        // Record.Exception returns null when nothing is thrown, and the type check below fails on
        // null, so a damaged text that parses is caught too.
        var e = Record.Exception(() => Atlas.Parse(json));
        Assert.IsAssignableFrom(refusal, e); // the reader's own refusals are JsonExceptions of a kind of their own
        Assert.Contains(says, e!.Message);
    }

    [Fact]
    public void A_page_is_asked_for_and_let_go_of_by_name_and_an_unknown_name_or_an_on_demand_first_page_is_an_error()
    {
        var pages = new[] { new AtlasPage("first.png", Name: "first"), new AtlasPage("board.png", "board_half.png", "board", OnDemand: true) };
        // The last number is the index of the sprite's page: "a" leaves it out and falls on page
        // 0, "b" is on page 1.
        var sprites = new[] { new AtlasSprite("a", 0, 0, 4, 4, 2, 2), new AtlasSprite("b", 0, 0, 4, 4, 2, 2, 1) };
        var atlas = Atlas.Parse(Atlas.Serialize(pages, 2f, sprites));
        Assert.Equal(pages, atlas.Pages);
        // A sprite the atlas does not hold has page -1.
        Assert.Equal((0, 1, -1), (atlas.PageOf("a"), atlas.PageOf("b"), atlas.PageOf("c")));
        // A page that is not on demand counts as requested from the start; the other waits for
        // RequestPage.
        Assert.Equal((true, false), (atlas.IsRequested(0), atlas.IsRequested(1)));

        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Taken once and read again after later calls, so the counts below rely on this list
        // growing with the log.
        var lines = sink.Lines;
        // An unknown name changes no page and costs one error line that quotes it.
        atlas.RequestPage("bored", log);
        Assert.False(atlas.IsRequested(1));
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"bored\""));
        atlas.RequestPage("board", log);
        atlas.RequestPage("first", log);
        Assert.Equal((true, true, 1), (atlas.IsRequested(0), atlas.IsRequested(1), lines.Count));
        atlas.ReleasePage("first", log);
        // "first" was requested from the start and once more by name, yet one release lets it go:
        // a request is a flag, not a count.
        Assert.Equal((false, true), (atlas.IsRequested(0), atlas.IsRequested(1)));
        atlas.RequestPage(0);
        Assert.True(atlas.IsRequested(0));
        atlas.ReleasePage("nope", log);
        Assert.Equal(2, lines.Count);

        // Swapping the pages puts the on-demand one at index 0, which the constructor refuses.
        var e = Assert.Throws<InvalidDataException>(() => new Atlas(new[] { pages[1], pages[0] }, 2f, sprites));
        Assert.Contains("first", e.Message);
    }

    [Fact]
    public void Wav_files_round_trip_and_a_file_that_is_not_pcm16_is_refused()
    {
        // 2205 samples of one channel at 22050 a second last 0.1 seconds.
        var samples = new short[2205];
        samples[10] = 1234;
        var clip = WavFile.Read("x", WavFile.Write(samples, 22050, 1));
        Assert.Equal(0.1f, clip.Length, 4);
        // Pcm16 holds bytes, two to a sample, so sample 10 starts at byte 20.
        Assert.Equal(1234, BitConverter.ToInt16(clip.Pcm16, 20));
        // The RIFF and WAVE marks are in place but no format or samples follow, so the marks alone
        // must not be enough.
        Assert.Throws<InvalidDataException>(() => WavFile.Read("y", "RIFF????WAVEjunk"u8.ToArray()));
    }

    [Fact]
    public void A_long_clip_keeps_only_its_format_to_be_streamed_and_a_short_one_has_its_samples_read()
    {
        // One second over the streaming limit at 8000 frames a second, the rate by which the
        // lengths below are worked out.
        int longFrames = (int)(ContentStore.StreamedClipSeconds * 8000) + 8000;
        using var music = new TestWav(longFrames);
        using var effect = new TestWav(4000, oddByte: true);
        // LoadClip looks for the name with .wav in the "sounds" folder under the store's root, so
        // both files are copied there under the names asked for.
        var soundsDir = Path.Combine(Path.GetDirectoryName(music.Path)!, "sounds");
        Directory.CreateDirectory(soundsDir);
        File.Copy(music.Path, Path.Combine(soundsDir, "clip_bgm.wav"));
        File.Copy(effect.Path, Path.Combine(soundsDir, "snd_btn.wav"));
        var store = new ContentStore(Path.GetDirectoryName(music.Path));

        var bgm = store.LoadClip("clip_bgm");
        var btn = store.LoadClip("snd_btn");

        Assert.True(bgm.IsStreamed);
        // The length is known although no samples are held; playing has to go back to the file at
        // StreamPath.
        Assert.Empty(bgm.Pcm16);
        Assert.Equal(longFrames / 8000f, bgm.Length, 4);
        Assert.Equal(Path.Combine(soundsDir, "clip_bgm.wav"), bgm.StreamPath);
        Assert.False(btn.IsStreamed);
        Assert.Equal(effect.Samples, TestWav.ToSamples(btn.Pcm16));
        Assert.Equal(0.5f, btn.Length, 4);
    }

    [Fact]
    public void An_atlas_set_up_runs_once_the_atlas_is_read_whichever_thread_reads_it_first()
    {
        var dir = Path.Combine(Path.GetTempPath(), "snl-atlas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "atlas.json"),
                Atlas.Serialize("atlas.png", 2f, new[] { new AtlasSprite("flag", 0, 0, 4, 4, 2, 2) }));
            var store = new ContentStore(dir);
            int runs = 0;
            // Given before anything has read the atlas, so it is held until the first read. That
            // read happens on a Parallel.For thread, hence the interlocked count.
            store.ConfigureAtlas(a => { Interlocked.Increment(ref runs); a.Fallback = _ => a.Find("flag"); });
            var seen = new Atlas[8];
            // Eight reads race to be the first; a single instance and a single run show that
            // loading and set-up are done once for all of them.
            Parallel.For(0, seen.Length, i => seen[i] = store.Atlas);

            Assert.Single(seen.Distinct());
            Assert.Equal(1, runs);
            // The atlas has no sprite of this name, so a result can only come from the Fallback
            // that the set-up installed.
            Assert.NotNull(store.Atlas.Resolve("zz-hd", new Logger()));
            store.ConfigureAtlas(_ => Interlocked.Increment(ref runs)); // after the read: at once
            Assert.Equal(2, runs);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_content_file_read_by_an_earlier_world_is_read_again_only_once_it_changed()
    {
        using var first = new TestWav(800);
        // Half as many frames at another rate, so a result kept from the first file cannot pass
        // for this one.
        using var second = new TestWav(400, sampleRate: 4000);
        var dir = Path.GetDirectoryName(first.Path)!;
        var sounds = Directory.CreateDirectory(Path.Combine(dir, "sounds")).FullName;
        var clipFile = Path.Combine(sounds, "snd_btn.wav");
        var atlasFile = Path.Combine(dir, ContentStore.AtlasFile);
        File.Copy(first.Path, clipFile);
        File.WriteAllText(atlasFile, Atlas.Serialize("a.png", 2f, new[] { new AtlasSprite("one", 0, 0, 4, 4, 2, 2) }));

        var a = new ContentStore(dir);
        var b = new ContentStore(dir);
        var (clipA, clipB) = (a.LoadClip("snd_btn"), b.LoadClip("snd_btn"));
        Assert.NotSame(clipA, clipB); // each world its own clip and atlas, to let go of and set up as it likes
        Assert.NotSame(a.Atlas, b.Atlas);
        // Lets go of one store's samples; the other store's clip must still have its own.
        clipA.ReleaseSamples();
        Assert.Equal(first.Samples, TestWav.ToSamples(clipB.Pcm16));
        Assert.NotNull(b.Atlas.Find("one"));

        File.Copy(second.Path, clipFile, overwrite: true);
        // Only a three-letter name differs, so the new text is as long as the old, and a check by
        // file size alone would miss the change.
        File.WriteAllText(atlasFile, Atlas.Serialize("a.png", 2f, new[] { new AtlasSprite("two", 0, 0, 4, 4, 2, 2) }));
        // A new store is needed to see the change, as a and b already hold their clip and atlas.
        var c = new ContentStore(dir);
        var changed = c.LoadClip("snd_btn");
        Assert.Equal(second.Samples, TestWav.ToSamples(changed.Pcm16));
        Assert.Equal(4000, changed.SampleRate);
        Assert.Null(c.Atlas.Find("one"));
        Assert.NotNull(c.Atlas.Find("two"));
    }
}
