using Engine;

namespace Game;

/// <summary>
/// The one component of a type that a facade's <c>Instance</c> hands out in a world: the one made already, one found
/// in the loaded scenes, or a new node named after the type. Kept in the world's services.
/// </summary>
public sealed class FacadeSlot<T> where T : Component, new()
{
    private T? _instance;

    /// <summary>The facade of the world whose thread this is.</summary>
    public static T Current() =>
        Of(World.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance is asked for off the game's thread, where no world runs."));

    public static T Of(World world)
    {
        var slot = world.Services.Get<FacadeSlot<T>>();
        if (Alive.Is(slot._instance)) return slot._instance;
        slot._instance = world.FindComponent<T>() ?? world.CreateNode(typeof(T).Name).AddComponent<T>();
        return slot._instance;
    }
}
