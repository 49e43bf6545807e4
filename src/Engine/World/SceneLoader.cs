namespace Engine;

/// <summary>
/// Loads scenes by name through the registry: during a frame at its end, otherwise at once. Every root node not
/// kept across loads is destroyed first, then the new scene is built with its created hooks held to the end.
/// A build that throws is logged, what it made is destroyed, and the start scene is loaded instead.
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
        if (!_world.InFrame)
        {
            LoadNow(name);
            return;
        }
        if (_pending is { } earlier)
            _world.Log.Error($"Scene \"{name}\" was asked for after \"{earlier}\" in the same frame: \"{name}\" is loaded, \"{earlier}\" is not.");
        _pending = name;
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
        DestroyScene();
        Active = name;
        _loads.Add(name);
        try
        {
            _world.Batch(() => builder.Build(_world));
        }
        catch (Exception e)
        {
            DestroyScene();
            Active = null;
            _world.ReportException(e, $"building scene \"{name}\"");
            var start = _world.Scenes.StartScene;
            if (start is not null && start != name && _world.Scenes.Contains(start)) LoadNow(start);
            return;
        }
        TellLoaded(name);
    }

    /// <summary>Every root node not kept across loads.</summary>
    private void DestroyScene()
    {
        var roots = _world.Tree.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var root = roots[i];
            if (!root.KeepAcrossLoads) _world.Destroys.DestroyNow(root);
        }
        _world.Lifecycle.Sweep();
    }

    private void TellLoaded(string name)
    {
        if (Loaded is not { } loaded) return;
        foreach (var handler in loaded.GetInvocationList())
        {
            try { ((Action<string>)handler)(name); }
            catch (Exception e) { _world.ReportException(e, $"scene \"{name}\" loaded"); }
        }
    }
}
