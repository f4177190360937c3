/*
 * Turns a method name into an Action on a given object, with reflection results kept in one
 * lock-guarded cache.
 */
using System.Reflection;

namespace Busline.Platform.Scenes;

/// <summary>Binds operation names to parameterless methods of a component (any visibility).</summary>
public static class OperationInvoker
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? FindOperation(Type type, string operation)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((type, operation), out var m))
            {
                // Private base-class methods are invisible to a lookup on the derived type, so
                // each level is searched; the most derived match wins.
                for (var t = type; t != null && m == null; t = t.BaseType)
                    m = t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                // A miss is kept as null, so it isn't searched again.
                Cache[(type, operation)] = m;
            }
            return m;
        }
    }

    public static Action Bind(object target, string operation)
    {
        var m = FindOperation(target.GetType(), operation)
            ?? throw new MissingMethodException($"{target.GetType().Name} has no operation '{operation}'");
        // Throws ArgumentException if the method returns a value.
        return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
    }
}
