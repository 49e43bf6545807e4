using Engine;

namespace Game.Scenes;

/// <summary>The first screen: the board with both tokens.</summary>
public sealed class BoardScene : ISceneBuilder
{
    public string Name => "Board";

    public void Build(World world)
    {
        var root = world.CreateNode("Board");
        var label = root.AddChild("title").AddComponent<Label>();
        label.Text = "Snakes & Ladders";
        label.FontSize = 48;
        label.Node.LocalPosition = new System.Numerics.Vector3(0, 540, 0);
    }
}
