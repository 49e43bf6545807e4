using Engine;

namespace Desktop.Tests;

public sealed class ContentCheckTests
{
    public static TheoryData<string, bool> RequiredFiles()
    {
        var data = new TheoryData<string, bool>();
        var files = new[] { "atlas.json", "atlas.png", "fonts/GameFont.ttf" }
            .Concat(Game.soundSource.ClipNames.Select(n => $"sounds/{n}.wav"));
        foreach (var file in files)
        {
            data.Add(file, false);
            data.Add(file, true);
        }
        return data;
    }

    [Fact]
    public void TheGamesOwnContentPasses()
    {
        var host = ContentCheck.Run(new ContentStore(ContentStore.DefaultRoot), Game.soundSource.ClipNames);
        Assert.True(host.Image.Width > 0 && host.Image.Height > 0);
        Assert.NotEmpty(host.Atlas.Sprites);
    }

    [Theory]
    [MemberData(nameof(RequiredFiles))]
    public void AMissingOrBrokenFileIsNamed(string file, bool garbage)
    {
        using var folder = new ContentFolder();
        folder.Damage(file, garbage);
        var e = Assert.Throws<ContentMissingException>(() => ContentCheck.Run(new ContentStore(folder.Root), Game.soundSource.ClipNames));
        Assert.Equal(Path.GetFullPath(folder.PathOf(file)), Path.GetFullPath(e.FilePath));
        Assert.Contains(Path.GetFileName(file), e.Message);
    }
}
