using System.Collections.Concurrent;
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
    /// </summary>
    public static bool TryCall(World world, Component c, string name, object? argument, bool passArgument)
    {
        var h = Lookup(c.GetType(), name);
        MethodInfo? method;
        object?[] args;
        if (passArgument && argument is not null && h.OneArg is not null)
        {
            method = h.OneArg;
            args = new[] { Convert(argument, method.GetParameters()[0].ParameterType) };
        }
        else if (h.NoArg is not null)
        {
            method = h.NoArg;
            args = NoArgs;
        }
        else if (h.OneArg is not null)
        {
            method = h.OneArg;
            var pt = method.GetParameters()[0].ParameterType;
            args = new[] { argument is null ? Default(pt) : Convert(argument, pt) };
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

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    private static object? Convert(object value, Type target)
    {
        if (target.IsInstanceOfType(value)) return value;
        try
        {
            return System.Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            return Default(target);
        }
    }
}
