/*
 * Runs sprites in a headless host, with and without the flag fallback installed, and looks at what
 * each name ends up drawing. The fallback goes in through the host's setup, before the sprite
 * exists. The first test reads the resolved picture, the caption and the log; the second collects
 * the draw list, to see the order in which cloth and letters are painted.
 */
using Game.Platform;

namespace ContentBuilder.Tests;

/// <summary>Unknown flag names draw the neutral flag with the country's letters; other unknown names are still reported.</summary>
public sealed class FlagFallbackTests
{
    /// <summary>
    /// A null drawn means the name stays unresolved. So "zz-hd" gives the neutral flag captioned
    /// "ZZ", "kr-hd" has a picture of its own and needs no caption, and "toolong-hd" is not taken
    /// for a country at all.
    /// </summary>
    [Theory]
    [InlineData("zz-hd", true, FlagFallback.NeutralFlag, "ZZ")]
    [InlineData("-hd", true, FlagFallback.GlobeFlag, null)]   // no country known: a globe, no blank cloth
    [InlineData("kr-hd", true, "kr-hd", null)]
    [InlineData("419-hd", true, FlagFallback.NeutralFlag, "419")]
    [InlineData("toolong-hd", true, null, null)]
    [InlineData("no_such_sprite", true, null, null)]
    [InlineData("zz-hd", false, null, null)]
    public void A_flag_name_resolves_as_expected(string name, bool install, string? drawn, string? caption)
    {
        using var host = new HeadlessHost(setup: install ? FlagFallback.Install : _ => { });
        var sprite = host.World.CreateNode("flag").AddComponent<Sprite>();
        sprite.SpriteName = name;
        sprite.Width = 60;
        sprite.Height = 40;

        Assert.Equal(drawn, sprite.Resolved?.Name);
        Assert.Equal(caption, sprite.Caption);
        bool reported = host.Logs.Any(l => l.Level == LogLevel.Error && l.Text.Contains(name));
        // An error naming the sprite must be logged exactly when nothing is drawn: a fallback that
        // works stays quiet, and a name left unresolved does not.
        Assert.Equal(drawn is null, reported);
    }

    [Fact]
    public void The_letters_are_drawn_over_the_neutral_flag()
    {
        using var host = new HeadlessHost(setup: FlagFallback.Install);
        var node = host.World.CreateNode("flag");
        node.LocalPosition = new System.Numerics.Vector3(100, 50, 0);
        var sprite = node.AddComponent<Sprite>();
        sprite.SpriteName = "qq-hd";
        sprite.Width = 60;
        sprite.Height = 40;
        var list = new DrawList();
        host.World.CollectDraws(list);

        // Later entries paint over earlier ones, so the text must come second, at the flag's own
        // position, for the letters to show on the cloth.
        Assert.Equal(2, list.Count);
        Assert.Equal(DrawKind.Sprite, list[0].Kind);
        Assert.Equal(FlagFallback.NeutralFlag, list[0].Sprite!.Name);
        Assert.Equal(DrawKind.Text, list[1].Kind);
        Assert.Equal("QQ", list[1].Label!.Text);
        Assert.Equal(list[0].Transform.Position, list[1].Transform.Position);
        Assert.InRange(list[1].FontSize, 10, 40);
    }
}
