/*
 * Holds the committed atlas description to the page pictures it points into, and to the sprite
 * names and sizes that screens lay out with. Each test parses the description again through
 * CommittedContent and shares nothing with the others, so they can run in any order. Where pixels
 * matter, the page is decoded with SkiaSharp, and a sprite's X, Y, W and H are taken as pixels of
 * that page.
 */
using SkiaSharp;

namespace ContentBuilder.Tests;

/// <summary>The committed atlas image and description fit each other and the texture limit.</summary>
public sealed class AtlasTests
{
    [Fact]
    public void Every_rectangle_lies_inside_its_page_of_at_most_4096_square_and_none_overlap()
    {
        var atlas = CommittedContent.Atlas();
        Assert.Equal(2f, atlas.Scale);
        for (int page = 0; page < atlas.Pages.Count; page++) AssertPageHoldsItsSprites(atlas, page);
    }

    [Fact]
    public void The_first_page_holds_only_what_the_first_screen_draws_and_every_page_has_a_half_size_copy()
    {
        var atlas = CommittedContent.Atlas();
        // Order() sorts the names found, so the expected ones must stand in alphabetical order
        // too.
        Assert.Equal(new[] { "intro_bg", "intro_logo" }, atlas.Sprites.Where(s => s.Page == 0).Select(s => s.Name).Order());
        Assert.True(atlas.HasHalfImages);
        foreach (var page in atlas.Pages)
        {
            using var full = SKBitmap.Decode(Path.Combine(CommittedContent.Folder, page.Image));
            using var half = SKBitmap.Decode(Path.Combine(CommittedContent.Folder, page.HalfImage!));
            Assert.Equal((full.Width / 2, full.Height / 2), (half.Width, half.Height));
        }
        // An odd number would fall between two pixels of the half-size copy: X = 10 becomes 5, but
        // X = 11 would become 5.5.
        Assert.All(atlas.Sprites, s => Assert.True(s.X % 2 == 0 && s.Y % 2 == 0 && s.W % 2 == 0 && s.H % 2 == 0, $"{s.Name} does not halve exactly"));
    }

    private static void AssertPageHoldsItsSprites(Engine.Atlas atlas, int page)
    {
        using var image = SKBitmap.Decode(Path.Combine(CommittedContent.Folder, atlas.Pages[page].Image));
        Assert.InRange(image.Width, 1, AtlasPacker.MaxSize);
        Assert.InRange(image.Height, 1, AtlasPacker.MaxSize);
        var rects = atlas.Sprites.Where(s => s.Page == page).Select(s => (s.Name, R: new SKRectI(s.X, s.Y, s.X + s.W, s.Y + s.H))).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= image.Width && r.Bottom <= image.Height, $"{name} lies outside the image");
        // Sorted by left edge, a sprite needs comparing only with later ones that start before its
        // right edge: for one spanning 0 to 100, the first that starts at 100 or beyond ends the
        // inner loop, as the rest start no further left.
        var sorted = rects.OrderBy(r => r.R.Left).ToList();
        for (int i = 0; i < sorted.Count; i++)
        for (int j = i + 1; j < sorted.Count && sorted[j].R.Left < sorted[i].R.Right; j++)
            Assert.False(SKRectI.Intersect(sorted[i].R, sorted[j].R) is { IsEmpty: false }, $"{sorted[i].Name} overlaps {sorted[j].Name}");
    }

    /// <summary>
    /// The ad_full_frame row takes its size from the overlay's own constants, so changing the card
    /// without redrawing its picture fails here.
    /// </summary>
    [Theory]
    [InlineData("white", 16, 16)]
    [InlineData("board", 760, 950)]
    [InlineData("btn_close", 72, 72)]
    [InlineData("loading", 96, 96)]
    [InlineData("ad_1", 600, 400)]
    [InlineData("ad_banner_frame", 320, 50)]
    [InlineData("ad_full_frame", Game.Platform.Ads.FullScreenAdOverlay.CardWidth, Game.Platform.Ads.FullScreenAdOverlay.CardHeight)]
    [InlineData("gs_window", 600, 820)]
    [InlineData("ad_test_badge", 140, 44)]
    [InlineData("gs_trophy_locked", 96, 96)]
    [InlineData("gs_rank_frame", 600, 90)]
    [InlineData("dice_1_1", 100, 100)]
    [InlineData("kr-hd", 60, 40)]
    public void Shared_pictures_have_the_sizes_other_screens_lay_out_with(string name, float width, float height)
    {
        var s = CommittedContent.Atlas().Find(name);
        Assert.NotNull(s);
        Assert.Equal((width, height), (s.Width, s.Height));
    }

    [Fact]
    public void White_is_solid_white_to_its_edges()
    {
        var atlas = CommittedContent.Atlas();
        var s = atlas.Find("white")!;
        using var image = SKBitmap.Decode(Path.Combine(CommittedContent.Folder, atlas.Pages[s.Page].Image));
        // The gutter around the rectangle must be white as well, since filtered drawing can sample
        // just past a sprite's edge and would blend in whatever colour lies there.
        for (int y = s.Y - AtlasPacker.Gutter; y < s.Y + s.H + AtlasPacker.Gutter; y++)
        for (int x = s.X - AtlasPacker.Gutter; x < s.X + s.W + AtlasPacker.Gutter; x++)
            Assert.Equal(SKColors.White, image.GetPixel(x, y));
    }

    [Fact]
    public void Flags_cover_the_ten_battle_countries_and_the_forty_most_populous()
    {
        string[] codes =
        {
            "KR", "US", "JP", "CN", "FR", "DE", "IT", "BR", "AU", "ES",
            "IN", "ID", "PK", "NG", "BD", "RU", "ET", "MX", "EG", "PH", "CD", "VN", "IR", "TR", "TH", "GB", "TZ", "ZA",
            "KE", "MM", "CO", "SD", "UG", "DZ", "IQ", "AR", "AF", "YE", "CA", "AO", "UA", "PL", "MA", "UZ", "SA", "MY", "PE",
        };
        var atlas = CommittedContent.Atlas();
        // Gathers the absent flags before asserting, so that one failure names them all; the
        // invariant lower-casing turns "IN" into "in-hd" whatever the machine's culture.
        var missing = codes.Select(c => c.ToLowerInvariant() + "-hd").Where(n => !atlas.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "Missing flags: " + string.Join(", ", missing));
        Assert.True(atlas.Contains(Game.Platform.FlagFallback.NeutralFlag));
    }
}
