using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds a component's handler by name once per type and name, and calls it with one argument or none.
/// Used by messages, buttons and delayed calls. A handler without arguments that returns nothing is called
/// through a delegate made with the look-up: reflection's own invoker makes garbage on its first calls, and a
/// delayed call fires every turn.
/// </summary>
internal static class HandlerCache
{
    private readonly record struct Handlers(MethodInfo? NoArg, MethodInfo? OneArg, Action<Component>? NoArgCall);

    // One table per type, made at its first look-up with every handler of the type: a name looked up for the
    // first time in the middle of a match then costs nothing.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Handlers>> Cache = new();
    private static readonly object?[] NoArgs = Array.Empty<object?>();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static Handlers Lookup(Type type, string name) =>
        Cache.GetOrAdd(type, static t => TableOf(t)).TryGetValue(name, out var h) ? h : default;

    /// <summary>Per name, the most derived handler without arguments and with one, from the type up through its bases.</summary>
    private static Dictionary<string, Handlers> TableOf(Type type)
    {
        var found = new Dictionary<string, (MethodInfo? NoArg, MethodInfo? OneArg)>(StringComparer.Ordinal);
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition) continue;
                int count = m.GetParameters().Length;
                if (count > 1) continue;
                found.TryGetValue(m.Name, out var pair);
                if (count == 0) pair.NoArg ??= m;
                else pair.OneArg ??= m;
                found[m.Name] = pair;
            }
        }
        var table = new Dictionary<string, Handlers>(found.Count, StringComparer.Ordinal);
        foreach (var (name, pair) in found)
            table[name] = new Handlers(pair.NoArg, pair.OneArg, pair.NoArg is null ? null : CallerOf(pair.NoArg));
        return table;
    }

    private static Action<Component>? CallerOf(MethodInfo method)
    {
        if (method.ReturnType != typeof(void) || method.DeclaringType is not { } type || !typeof(Component).IsAssignableFrom(type)) return null;
        try
        {
            var open = method.CreateDelegate(typeof(Action<>).MakeGenericType(type));
            return (Action<Component>)typeof(HandlerCache).GetMethod(nameof(Caller), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(type).Invoke(null, new object[] { open })!;
        }
        catch (ArgumentException)
        {
            return null; // not one a delegate can be bound to: reflection calls it
        }
    }

    private static Action<Component> Caller<T>(Action<T> call) where T : class => c => call((T)(object)c);

    public static bool HasNoArgHandler(Component c, string name) => Lookup(c.GetType(), name).NoArg is not null;

    /// <summary>
    /// Calls the handler. With <paramref name="passArgument"/> the one-argument form is preferred and given
    /// the argument; otherwise the no-argument form is preferred. Returns false when no such handler exists.
    /// An argument that does not convert to the parameter's type is an error line, and the handler is not called.
    /// </summary>
    public static bool TryCall(World world, Component c, string name, object? argument, bool passArgument)
    {
        var h = Lookup(c.GetType(), name);
        MethodInfo? method;
        object?[] args;
        if (passArgument && argument is not null && h.OneArg is not null)
        {
            method = h.OneArg;
            if (!TryArgument(world, c, method, argument, out args)) return true;
        }
        else if (h.NoArgCall is { } call)
        {
            try { call(c); }
            catch (Exception e) { world.ReportException(e, $"{c.GetType().Name}.{name}"); }
            return true;
        }
        else if (h.NoArg is not null)
        {
            method = h.NoArg;
            args = NoArgs;
        }
        else if (h.OneArg is not null)
        {
            method = h.OneArg;
            if (argument is null) args = new[] { Default(method.GetParameters()[0].ParameterType) };
            else if (!TryArgument(world, c, method, argument, out args)) return true;
        }
        else return false;

        try
        {
            method.Invoke(c, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            world.ReportException(e.InnerException, $"{c.GetType().Name}.{name}");
        }
        return true;
    }

    private static bool TryArgument(World world, Component c, MethodInfo method, object argument, out object?[] args)
    {
        var target = method.GetParameters()[0].ParameterType;
        if (TryConvert(argument, target, out var converted))
        {
            args = new[] { converted };
            return true;
        }
        world.Log.Error($"{c.GetType().Name}.{method.Name} takes a {target.Name}; \"{argument}\" ({argument.GetType().Name}) is not one, so it was not called.");
        args = NoArgs;
        return false;
    }

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    /// <summary>The value as the target type: as it is, or converted without losing anything (no rounding of 3.7 to 4).</summary>
    private static bool TryConvert(object value, Type target, out object? converted)
    {
        converted = value;
        if (target.IsInstanceOfType(value)) return true;
        try
        {
            converted = System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
        // A number that changed on the way (a fraction dropped) did not convert.
        return value is not (float or double or decimal) || !IsIntegral(target)
            || System.Convert.ToDecimal(value, CultureInfo.InvariantCulture) == System.Convert.ToDecimal(converted, CultureInfo.InvariantCulture);
    }

    private static bool IsIntegral(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);
}
