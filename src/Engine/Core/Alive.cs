using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The one test for "is this reference still something": a destroyed node or component counts as none,
/// exactly like a null reference. Use it wherever game code asks whether a reference is set.
/// </summary>
public static class Alive
{
    public static bool Is([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>The reference itself when it is alive, otherwise null.</summary>
    public static T? OrNull<T>(T? obj) where T : EngineObject => Is(obj) ? obj : null;
}
