namespace Desktop.Tests;

/// <summary>A throw-away copy of the game's content folder, for tests that take files away or break them.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "snl-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(Engine.ContentStore.DefaultRoot, Root);
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Deletes the file, or with <paramref name="garbage"/> overwrites it with bytes no loader accepts.</summary>
    public void Damage(string relative, bool garbage)
    {
        var path = PathOf(relative);
        Assert.True(File.Exists(path), $"The game's content has no {relative} to damage.");
        if (garbage) File.WriteAllBytes(path, "this is not what the file should hold"u8.ToArray());
        else File.Delete(path);
    }

    public static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
