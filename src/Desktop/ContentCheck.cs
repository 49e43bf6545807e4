using Engine;
using Engine.MonoGame;

namespace Desktop;

/// <summary>
/// Loads every file the game cannot run without before the window opens: the atlas and its picture, the
/// font and each sound clip. The first one missing or broken throws a <see cref="ContentMissingException"/> naming it.
/// </summary>
public static class ContentCheck
{
    public static HostContent Run(ContentStore content, IEnumerable<string> clipNames)
    {
        var host = HostContent.Load(content);
        foreach (var name in clipNames) content.LoadClip(name);
        return host;
    }
}
