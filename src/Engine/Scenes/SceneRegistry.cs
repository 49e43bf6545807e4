namespace Engine;

/// <summary>Scene builders by scene name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, ISceneBuilder> _builders = new(StringComparer.Ordinal);

    /// <summary>The scene the game goes to when a scene cannot be built.</summary>
    public string? StartScene { get; set; }

    public void Register(ISceneBuilder builder) => _builders[builder.Name] = builder;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal ISceneBuilder? Get(string name) => _builders.TryGetValue(name, out var b) ? b : null;
}
