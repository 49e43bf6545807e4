using Engine;
using Engine.MonoGame;

namespace Desktop;

/// <summary>
/// The files the game cannot run without: the atlas and its picture, the font and each sound clip. A quick look
/// that each one is there comes before the window opens; loading them, which also finds a damaged one (or an atlas
/// without a sprite the screens draw), runs while the window is being made and the first scene built. Either way the
/// first bad file throws a <see cref="ContentMissingException"/> naming it.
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
        HostContent.BeginLoad(content, c => LoadSceneContent(c, clipNames));

    /// <summary>Loads every required file, so a damaged one is found and the clips are ready for the game.</summary>
    public static HostContent Run(ContentStore content, IEnumerable<string> clipNames) =>
        HostContent.Load(content, c => LoadSceneContent(c, clipNames));

    private static void LoadSceneContent(ContentStore content, IEnumerable<string> clipNames)
    {
        RequireSprites(content);
        foreach (var name in clipNames) content.LoadClip(name);
    }

    private static void RequireSprites(ContentStore content)
    {
        var missing = SceneSprites.Required.Where(name => !content.Atlas.Contains(name)).ToList();
        if (missing.Count == 0) return;
        var others = missing.Count switch { 1 => "", 2 => " (nor one other)", _ => $" (nor {missing.Count - 1} others)" };
        throw new ContentMissingException(content.PathOf(ContentStore.AtlasFile), $"has no sprite \"{missing[0]}\"{others}, which the game draws");
    }
}
