using Engine;

namespace Game;

/// <summary>
/// A manager that exists once for the whole run: found in the scene or created on first use, and kept
/// across scene loads. Once the instance has been destroyed (the application is quitting) it is none for good.
/// Each world has its own, in its services.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private sealed class Slot
    {
        public T? instance;
        public bool applicationIsQuitting;
    }

    public static T? Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance is asked for off the game's thread, where no world runs.");
            var slot = world.Services.Get<Slot>();
            if (slot.applicationIsQuitting) return null;
            if (Alive.Is(slot.instance)) return slot.instance;
            slot.instance = world.FindComponent<T>();
            if (world.CountComponents<T>() > 1) return slot.instance;
            if (!Alive.Is(slot.instance)) Make(world, slot);
            return slot.instance;
        }
    }

    /// <summary>
    /// Made in a batch of its own: its created hook has run when this returns, even inside a scene build. Kept out
    /// of <see cref="Instance"/>, whose every call would otherwise pay for this closure.
    /// </summary>
    private static void Make(World world, Slot slot) => world.Batch(() =>
    {
        var node = world.CreateNode(typeof(T).Name);
        node.KeepOnLoad();
        slot.instance = node.AddComponent<T>();
    });

    protected sealed override void Destroyed()
    {
        World.Services.Get<Slot>().applicationIsQuitting = true;
        OnSingletonDestroyed();
    }

    /// <summary>Clean-up of the derived manager when it goes.</summary>
    protected virtual void OnSingletonDestroyed() { }
}
