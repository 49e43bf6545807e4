namespace Engine;

/// <summary>
/// The services of one world, one of each type: made on first use, and disposed with the world, newest first.
/// Whatever the game keeps for a whole run (its managers, platform stand-ins and run state) lives here, so two
/// worlds in one process never share any of it.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly World _world;
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<object> _made = new();
    private bool _disposed;

    internal ServiceRegistry(World world) => _world = world;

    /// <summary>The world's service of that type, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T Get<T>(Func<World, T> make) where T : class
    {
        lock (_services)
        {
            if (_services.TryGetValue(typeof(T), out var found)) return (T)found;
            ObjectDisposedException.ThrowIf(_disposed, this);
            var made = make(_world);
            // A maker may itself ask for this type (a facade finding itself in the scene): the first one stored wins.
            if (_services.TryGetValue(typeof(T), out found)) return (T)found;
            _services.Add(typeof(T), made);
            _made.Add(made);
            return made;
        }
    }

    /// <summary>The world's service of a type that can be made with no arguments.</summary>
    public T Get<T>() where T : class, new() => Get(static _ => new T());

    /// <summary>The service of that type, or null when none was made yet.</summary>
    public T? Find<T>() where T : class
    {
        lock (_services) return _services.TryGetValue(typeof(T), out var found) ? (T)found : null;
    }

    public void Dispose()
    {
        object[] made;
        lock (_services)
        {
            if (_disposed) return;
            _disposed = true;
            made = _made.ToArray();
            _services.Clear();
            _made.Clear();
        }
        for (int i = made.Length - 1; i >= 0; i--)
        {
            try { (made[i] as IDisposable)?.Dispose(); }
            catch (Exception e) { _world.Log.Error($"A service of the world failed to close: {e}"); }
        }
    }
}
