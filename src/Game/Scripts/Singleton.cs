using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// A manager that exists once for the whole run: found in the scene or created on first use, and kept
/// across scene loads. Once the instance has been destroyed (the application is quitting) it is none for good.
/// The game runs one world; where a process runs several (two players in one test), each world has its own.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private sealed class Slot
    {
        public T? instance;
        public bool applicationIsQuitting;
    }

    private static readonly ConditionalWeakTable<World, Slot> _slots = new();
    private static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            lock (_lock)
            {
                if (!_slots.TryGetValue(world, out var slot)) slot = _slots.GetOrCreateValue(world);
                if (slot.applicationIsQuitting) return null;
                if (Alive.Is(slot.instance)) return slot.instance;
                slot.instance = world.FindComponent<T>();
                if (world.CountComponents<T>() > 1) return slot.instance;
                if (!Alive.Is(slot.instance)) Make(world, slot);
                return slot.instance;
            }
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
        lock (_lock) _slots.GetOrCreateValue(World).applicationIsQuitting = true;
        OnSingletonDestroyed();
    }

    /// <summary>Clean-up of the derived manager when it goes.</summary>
    protected virtual void OnSingletonDestroyed() { }

    /// <summary>A fresh process for this type (tests).</summary>
    internal static void ResetForNewRun()
    {
        lock (_lock) _slots.Clear();
    }
}
