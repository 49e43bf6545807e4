namespace Engine;

/// <summary>Node templates loaded by name from the game's resources: a builder that makes a fresh copy.</summary>
public sealed class Prefabs
{
    private readonly Dictionary<string, Func<World, Node>> _builders = new(StringComparer.Ordinal);
    private readonly World _world;

    internal Prefabs(World world) => _world = world;

    public void Register(string name, Func<World, Node> builder) => _builders[name] = builder;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Makes a copy of the template; its components' created hooks run once the copy is complete.</summary>
    public Node? Instantiate(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _world.Log.Error($"Resource \"{name}\" not found.");
            return null;
        }
        Node? node = null;
        _world.Batch(() => node = build(_world));
        return node;
    }
}
