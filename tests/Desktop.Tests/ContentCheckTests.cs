using Engine;

namespace Desktop.Tests;

public sealed class ContentCheckTests
{
    private static IEnumerable<string> Clips => Game.soundSource.ClipNames;

    /// <summary>Every file that must be there before a window opens; the atlas pictures are named inside atlas.json.</summary>
    private static IEnumerable<string> NamedFiles =>
        new[] { "atlas.json", "fonts/GameFont.ttf" }.Concat(Clips.Select(n => $"sounds/{n}.wav"));

    public static TheoryData<string> MissingFiles() => new(NamedFiles);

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
    public void TheGamesOwnContentPasses()
    {
        var store = new ContentStore(ContentStore.DefaultRoot);
        ContentCheck.RequireFiles(store, Clips);
        var host = ContentCheck.Run(store, Clips);
        Assert.All(host.Pages, page => Assert.True(page.Result.Image.Width > 0 && page.Result.Image.Height > 0));
        Assert.NotEmpty(host.Atlas.Sprites);
    }

    [Theory]
    [MemberData(nameof(MissingFiles))]
    public void AMissingFileIsNamedBeforeAnythingIsLoaded(string file)
    {
        using var folder = FolderCopy.OfContent();
        folder.Damage(file, garbage: false);
        var e = Assert.Throws<ContentMissingException>(() => ContentCheck.RequireFiles(new ContentStore(folder.Root), Clips));
        AssertNames(folder, file, e);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AMissingOrBrokenFileIsNamedWhenTheContentLoads(string file, bool garbage)
    {
        using var folder = FolderCopy.OfContent();
        folder.Damage(file, garbage);
        var e = Assert.Throws<ContentMissingException>(() => ContentCheck.Run(new ContentStore(folder.Root), Clips));
        AssertNames(folder, file, e);
    }

    private static void AssertNames(FolderCopy folder, string file, ContentMissingException e)
    {
        Assert.Equal(Path.GetFullPath(folder.PathOf(file)), Path.GetFullPath(e.FilePath));
        Assert.Contains(Path.GetFileName(file), e.Message);
    }
}
