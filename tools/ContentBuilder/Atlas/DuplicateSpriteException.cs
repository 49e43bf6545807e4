namespace ContentBuilder;

/// <summary>The build was asked to put two pictures under one name; nothing is written.</summary>
public sealed class DuplicateSpriteException(string name)
    : Exception($"Two sprites are named \"{name}\": every sprite of the atlas needs a name of its own. Nothing was written.")
{
    public string SpriteName { get; } = name;
}
