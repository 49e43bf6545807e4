namespace Engine;

/// <summary>Scene builders by scene name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, ISceneBuilder> _builders = new(StringComparer.Ordinal);

    public void Register(ISceneBuilder builder) => _builders[builder.Name] = builder;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal ISceneBuilder? Get(string name) => _builders.TryGetValue(name, out var b) ? b : null;
}
