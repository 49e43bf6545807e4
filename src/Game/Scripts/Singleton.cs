using Engine;

namespace Game;

/// <summary>
/// A manager that exists once for the whole run: found in the scene or created on first use, and kept
/// across scene loads. Once the instance has been destroyed (the application is quitting) it is none for good.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting = false;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (Alive.Is(_instance)) return _instance;
                var world = World.Current ?? throw new InvalidOperationException("No world is running.");
                _instance = world.FindComponent<T>();
                if (world.CountComponents<T>() > 1) return _instance;
                // Made in a batch of its own: its created hook has run when this returns, even inside a scene build.
                if (!Alive.Is(_instance)) world.Batch(() =>
                {
                    var node = world.CreateNode(typeof(T).Name);
                    node.KeepOnLoad();
                    _instance = node.AddComponent<T>();
                });
                return _instance;
            }
        }
    }

    protected sealed override void Destroyed()
    {
        applicationIsQuitting = true;
        OnSingletonDestroyed();
    }

    /// <summary>Clean-up of the derived manager when it goes.</summary>
    protected virtual void OnSingletonDestroyed() { }

    /// <summary>A fresh process for this type (tests).</summary>
    internal static void ResetForNewRun()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
