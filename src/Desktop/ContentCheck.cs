using Engine;
using Engine.MonoGame;

namespace Desktop;

/// <summary>
/// The files the game cannot run without: the atlas and its picture, the font and each sound clip. A quick look
/// that each one is there comes before the window opens; loading them, which also finds a damaged one, runs
/// while the window is being made. Either way the first bad file throws a <see cref="ContentMissingException"/> naming it.
/// </summary>
public static class ContentCheck
{
    /// <summary>Throws for the first required file that does not exist.</summary>
    public static void RequireFiles(ContentStore content, IEnumerable<string> clipNames)
    {
        var files = new[] { "atlas.json", HostContent.FontFile }.Concat(clipNames.Select(n => $"sounds/{n}.wav"));
        foreach (var file in files)
        {
            var path = content.PathOf(file);
            if (!File.Exists(path)) throw new ContentMissingException(path, "is missing");
        }
    }

    /// <summary>Loads every required file, so a damaged one is found and the clips are ready for the game.</summary>
    public static HostContent Run(ContentStore content, IEnumerable<string> clipNames)
    {
        var host = HostContent.Load(content);
        foreach (var name in clipNames) content.LoadClip(name);
        return host;
    }
}
