namespace Engine.Tests;

/// <summary>A scene built from a delegate.</summary>
internal sealed class LambdaScene(string name, Action<World> build) : ISceneBuilder
{
    public string Name => name;

    public void Build(World world) => build(world);
}
