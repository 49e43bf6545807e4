namespace Game.Tests.Scenes;

/// <summary>A scene of one empty node, for a screen a test only needs to load.</summary>
internal sealed class EmptyScene(string name) : ISceneBuilder
{
    public string Name => name;

    public void Build(World world) => world.CreateNode(name);
}
