namespace Desktop.Tests;

/// <summary>
/// A throw-away copy of a folder (the game's content, or the whole built program) for tests that take a file away
/// or break it.
/// </summary>
internal sealed class FolderCopy : IDisposable
{
    public FolderCopy(string source)
    {
        Root = Path.Combine(Path.GetTempPath(), "snl-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(Root, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(Root, Path.GetRelativePath(source, file)));
    }

    /// <summary>A copy of the game's content folder.</summary>
    public static FolderCopy OfContent() => new(Engine.ContentStore.DefaultRoot);

    /// <summary>A copy of the built game program, its content folder included.</summary>
    public static FolderCopy OfProgram() => new(GameProcess.OutputFolder);

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Deletes the file, or with <paramref name="garbage"/> overwrites it with bytes no loader accepts.</summary>
    public void Damage(string relative, bool garbage)
    {
        var path = PathOf(relative);
        Assert.True(File.Exists(path), $"There is no {relative} to damage.");
        if (garbage) File.WriteAllBytes(path, "this is not what the file should hold"u8.ToArray());
        else File.Delete(path);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
