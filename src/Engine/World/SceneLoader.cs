namespace Engine;

/// <summary>
/// Loads scenes by name through the registry: during a frame at its end, otherwise at once. Every root node not
/// kept across loads is destroyed first, then the new scene is built with its created hooks held to the end.
/// </summary>
internal sealed class SceneLoader
{
    private readonly World _world;
    private readonly List<string> _loads = new();
    private string? _pending;

    public SceneLoader(World world) => _world = world;

    public string? Active { get; private set; }

    public IReadOnlyList<string> Loads => _loads;

    public event Action<string>? Loaded;

    public void Load(string name)
    {
        if (!_world.Scenes.Contains(name))
        {
            _world.Log.Error($"Scene \"{name}\" cannot be loaded: no such scene. Staying in \"{Active}\".");
            return;
        }
        if (_world.InFrame) _pending = name;
        else LoadNow(name);
    }

    /// <summary>The load asked for during the frame that just ended, if any.</summary>
    public void RunPending()
    {
        if (_pending is not { } scene) return;
        _pending = null;
        LoadNow(scene);
    }

    private void LoadNow(string name)
    {
        var builder = _world.Scenes.Get(name)!;
        var roots = _world.Tree.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var root = roots[i];
            if (!root.KeepAcrossLoads) _world.Destroys.DestroyNow(root);
        }
        _world.Lifecycle.Sweep();
        Active = name;
        _loads.Add(name);
        _world.Batch(() => builder.Build(_world));
        Loaded?.Invoke(name);
    }
}
