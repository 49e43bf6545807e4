/*
 * Climbs a component type's base classes by reflection, looking for an override of Component's
 * parameterless Update, and caches the answer per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which component types have a per-frame update of their own: only those are called each frame.</summary>
internal static class UpdateHooks
{
    private static readonly ConcurrentDictionary<Type, bool> s_known = new();

    public static bool Has(Type type) => s_known.GetOrAdd(type, static t => Overrides(t));

    private static bool Overrides(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // DeclaredOnly shows one class at a time, so an override inherited from an intermediate
        // base is found only by climbing.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var update = t.GetMethod("Update", declared, Type.EmptyTypes);
            // An Update that hides Component's with "new" is its own base definition, so it does
            // not count.
            if (update is not null && update.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
