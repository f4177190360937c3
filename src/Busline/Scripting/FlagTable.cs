/*
 * Collects the writable public static fields of the given assemblies once, in the constructor,
 * under "Class.field" names. Find resolves a name from a script to its field or says why it
 * cannot, All lists the fields in name order, and Format turns a field's value into text that does
 * not depend on the machine's culture.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Busline.Scripting;

/// <summary>The shared flags: public static fields of the game's classes, by "Class.field".</summary>
public sealed class FlagTable
{
    private readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);
    private readonly HashSet<string> _classes = new(StringComparer.Ordinal);

    public FlagTable(params Assembly[] assemblies)
    {
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
            {
                if (!t.IsClass || t.IsNested && !t.IsNestedPublic) continue;
                // Static fields of a base class are not returned here, so a flag is known only
                // under the class that declares it.
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Static))
                {
                    if (f.IsLiteral || f.IsInitOnly) continue;
                    // Reached only for a usable field, so a class without any is reported as
                    // unknown.
                    _classes.Add(t.Name);
                    _fields.TryAdd(t.Name + "." + f.Name, f);
                }
            }
    }

    /// <summary>
    /// Sorted by ordinal name, so listings keep the same order whatever order reflection gives.
    /// </summary>
    public IEnumerable<KeyValuePair<string, FieldInfo>> All => _fields.OrderBy(kv => kv.Key, StringComparer.Ordinal);

    /// <summary>
    /// Exactly one of the two results is set: a field with a null problem, or null with the reason.
    /// Names are case-sensitive.
    /// </summary>
    public FieldInfo? Find(string name, out string? problem)
    {
        problem = null;
        if (_fields.TryGetValue(name, out var f)) return f;
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0) problem = $"flag needs CLASS.FIELD, got \"{name}\"";
        else if (!_classes.Contains(name[..dot])) problem = $"unknown flag class \"{name[..dot]}\"";
        else problem = $"unknown flag \"{name}\"";
        return null;
    }

    public static string Format(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString("0.0#####", CultureInfo.InvariantCulture),
        double d => d.ToString("0.0#####", CultureInfo.InvariantCulture),
        Vector3 p => string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y},{p.Z}"),
        Quaternion q => string.Create(CultureInfo.InvariantCulture, $"{q.X},{q.Y},{q.Z},{q.W}"),
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };
}
