using Engine;
using Engine.MonoGame;

namespace Desktop;

/// <summary>
/// The files the game cannot run without: the atlas and its picture, the font and each sound clip. A quick look
/// that each one is there comes before the window opens; loading them, which also finds a damaged one, runs
/// while the window is being made and the first scene built. Either way the first bad file throws a <see cref="ContentMissingException"/> naming it.
/// </summary>
public static class ContentCheck
{
    /// <summary>Throws for the first required file that does not exist.</summary>
    public static void RequireFiles(ContentStore content, IEnumerable<string> clipNames)
    {
        var files = new[] { ContentStore.AtlasFile, HostContent.FontFile }.Concat(clipNames.Select(n => $"sounds/{n}.wav"));
        foreach (var file in files)
        {
            var path = content.PathOf(file);
            if (!File.Exists(path)) throw new ContentMissingException(path, "is missing");
        }
    }

    /// <summary>Starts loading every required file: the clips with the atlas description, before any scene is built.</summary>
    public static HostContentLoading Start(ContentStore content, IEnumerable<string> clipNames) =>
        HostContent.BeginLoad(content, c => LoadClips(c, clipNames));

    /// <summary>Loads every required file, so a damaged one is found and the clips are ready for the game.</summary>
    public static HostContent Run(ContentStore content, IEnumerable<string> clipNames) =>
        HostContent.Load(content, c => LoadClips(c, clipNames));

    private static void LoadClips(ContentStore content, IEnumerable<string> clipNames)
    {
        foreach (var name in clipNames) content.LoadClip(name);
    }
}
