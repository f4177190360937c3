/*
 * Indexes the concrete component classes of the given assemblies by simple name, then uses
 * reflection to tell whether a named operation with a given argument count exists.
 */
using System.Reflection;
using Busline.Platform.Scenes;

namespace Busline.Scripting;

/// <summary>Component classes by type name, so <c>call CLASS.OPERATION</c> is checked before the run.</summary>
public sealed class ComponentTypes
{
    /// <summary>
    /// Classes in different namespaces may share a simple name, hence a list for each.
    /// </summary>
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
                if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
                {
                    if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = new List<Type>();
                    list.Add(t);
                }
    }

    /// <summary>
    /// Matches name and argument count, not argument types, and skips open generic methods, which
    /// cannot be invoked.
    /// </summary>
    public static IEnumerable<MethodInfo> Operations(Type t, string op, int argCount)
    {
        // Walks up class by class because reflection does not return a base class's private
        // methods from the derived type. The most derived match comes first.
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var m in x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == op && m.GetParameters().Length == argCount && !m.ContainsGenericParameters) yield return m;
    }

    /// <summary>Null when some class of that name has such an operation; else the reason.</summary>
    public string? CheckOperation(string cls, string op, int argCount)
    {
        if (!_byName.TryGetValue(cls, out var types)) return $"unknown component class \"{cls}\"";
        // One class with the operation is enough, even if its namesakes lack it.
        foreach (var t in types)
            if (Operations(t, op, argCount).Any()) return null;
        return $"{cls} has no operation \"{op}\" taking {argCount} argument{(argCount == 1 ? "" : "s")}";
    }
}
