namespace Engine;

/// <summary>Builds one scene: creates its nodes, widgets and controllers and wires their fields, as a scene file would.</summary>
public interface ISceneBuilder
{
    string Name { get; }

    void Build(World world);
}
