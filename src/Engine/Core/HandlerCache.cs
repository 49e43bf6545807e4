using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds a component's handler by name once per type and name, and calls it with one argument or none.
/// Used by messages, buttons and delayed calls.
/// </summary>
internal static class HandlerCache
{
    private readonly record struct Handlers(MethodInfo? NoArg, MethodInfo? OneArg);

    private static readonly ConcurrentDictionary<(Type, string), Handlers> Cache = new();
    private static readonly object?[] NoArgs = Array.Empty<object?>();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static Handlers Lookup(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            MethodInfo? noArg = null, oneArg = null;
            for (var t = key.Item1; t is not null && noArg is null | oneArg is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) noArg ??= m;
                    else if (ps.Length == 1) oneArg ??= m;
                }
            }
            return new Handlers(noArg, oneArg);
        });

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
