/*
 * Ties the names written in the game's source to the committed content. Two tests hold
 * SourceNameScan to small snippets, what it must find and what it must leave alone. The other two
 * run it over the real sources and compare the result with the atlas, the sound source's clip list
 * and the wav files. A way of writing names that the scan misses goes unchecked there, so it needs
 * a snippet here first.
 */
using Game;

namespace ContentBuilder.Tests;

/// <summary>Every sprite and clip the game's code names is in the built content.</summary>
public sealed class NamesInUseTests
{
    [Theory]
    [InlineData("""sprite.SpriteName = "btn_close";""", "btn_close")]
    [InlineData("""img.SpriteName = $"dice_{diceNum}_{frame}";""", "dice_2_14")]
    [InlineData("""void SetSprite(Node n, string spriteName) { } void F() { SetSprite(node.FindChild("arrow"), "mark_2"); }""", "mark_2")]
    [InlineData("""const string Panel = "white"; void Add(Node p, string nodeName, string spriteName) { } void F() { Add(p, "frame", Panel); }""", "white")]
    [InlineData("""void F() { s.SpriteName = on ? "icon_9_2" : "icon_9_1"; }""", "icon_9_1")]
    [InlineData("""track.Key(0.25f, "hand").Key(0.5f, "turn_marker");""", "turn_marker")]
    [InlineData("""adsImg.SpriteName = "ad_" + adNum;""", "ad_3")]
    public void The_scan_finds_names_written_the_ways_the_game_writes_them(string source, string expected) =>
        Assert.Contains(expected, SourceNameScan.SpriteNames(source));

    [Fact]
    public void The_scan_ignores_other_literals()
    {
        // Only the third argument stands at a parameter named for a sprite, so "frame" and the
        // "bg" of the inner call must stay out.
        var names = SourceNameScan.SpriteNames(
            """void Add(Node p, string nodeName, string spriteName) { } void F() { Add(Child(root, "bg"), "frame", "white"); }""");
        Assert.Equal(new[] { "white" }, names);
        names = SourceNameScan.SpriteNames("""Log.Info("hello"); node.Find("SingleGame"); label.Text = "FIRST";""");
        Assert.Empty(names);
        Assert.Empty(SourceNameScan.ClipNames("""var key = "snd"; Play("snd_" + kind);"""));
    }

    [Fact]
    public void Every_sprite_name_in_the_game_is_in_the_atlas()
    {
        var atlas = CommittedContent.Atlas();
        // A name for which CodeOf gives a code is excused from the atlas.
        var missing = SourceNameScan.SpriteNamesInGame()
            .Where(u => !atlas.Contains(u.Name) && Game.Platform.FlagFallback.CodeOf(u.Name) is null)
            .Select(u => $"{u.Name} ({u.File})").Distinct().ToList();
        Assert.True(missing.Count == 0, "Not in the atlas: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_clip_name_in_the_game_has_a_sound_file()
    {
        var used = SourceNameScan.GameSources().SelectMany(f => SourceNameScan.ClipNames(f.Text)).Distinct().ToList();
        // The used names must be the superset: a clip that soundSource lists but the game never
        // names fails here. The file check below covers the names the game uses.
        Assert.Superset(soundSource.ClipNames.ToHashSet(), used.ToHashSet());
        var missing = used.Where(n => !File.Exists(Path.Combine(CommittedContent.Folder, "sounds", n + ".wav"))).ToList();
        Assert.True(missing.Count == 0, "No sound file for: " + string.Join(", ", missing));
    }
}
