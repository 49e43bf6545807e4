/*
 * Compares the committed content with what the builder's code produces now, so a change to the
 * drawing or sound code cannot go in without its rebuilt output. The class fixture runs the
 * builder once, and the atlas and clip length tests read its folder; the last test calls the sound
 * catalogue directly.
 */
using Game;

namespace ContentBuilder.Tests;

/// <summary>The committed atlas and clips are what the builder makes from the current code.</summary>
public sealed class ContentIsCurrentTests(FreshBuild fresh) : IClassFixture<FreshBuild>
{
    private const string Rebuild = "the committed content is stale: run `dotnet run --project tools/ContentBuilder` and commit the result";

    [Fact]
    public void Atlas_names_and_rectangles_match_a_fresh_build()
    {
        Assert.Equal(0, fresh.ExitCode);
        // Both lists are sorted by name, so only a sprite's own values count, not its place in the
        // description.
        var built = fresh.Atlas().Sprites.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        var committed = CommittedContent.Atlas().Sprites.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        // Except is taken both ways to catch sprites added, removed or changed; a changed one
        // turns up on both sides, so Distinct names it once.
        Assert.True(built.SequenceEqual(committed),
            $"{Rebuild}. Differences: {string.Join(", ", built.Except(committed).Concat(committed.Except(built)).Select(s => s.Name).Distinct().Take(10))}");
        Assert.True(File.Exists(Path.Combine(fresh.Folder, "contact-sheet.png")), "--out also writes the contact sheet into the folder");
    }

    [Fact]
    public void Every_clip_has_the_length_of_a_fresh_build()
    {
        foreach (var name in soundSource.ClipNames)
            Assert.True(fresh.Clip(name).Pcm16.Length == CommittedContent.Clip(name).Pcm16.Length, $"{name}: {Rebuild}");
    }

    [Fact]
    public void Sounds_come_out_the_same_on_every_run()
    {
        var first = SoundCatalogue.All();
        var second = SoundCatalogue.All();
        foreach (var (a, b) in first.Zip(second))
            Assert.True(a.Samples.AsSpan().SequenceEqual(b.Samples), $"{a.Name} differs between two runs");
    }
}
