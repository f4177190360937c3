/*
 * Evaluates the questions a script asks about the running game, and builds the tables that let a
 * script be checked before it starts. A Condition is created with its operands fixed; Holds then
 * reads the live game state, returns the verdict and fills a text of what was found, while
 * Describe gives the expected side. Numbers go through Condition.Compare, and named objects
 * through SceneQueries or the scene's own Find. FlagTable and ComponentTypes are filled by
 * reflection in their constructors and only read afterwards. FlagCondition.Holds relies on
 * CheckValue having accepted the same field, operator and value.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Busline.Platform;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Scripting;


/// <summary>
/// OpText and Compare treat Ge as their default arm, so a new member would act as &gt;= until both
/// get an arm for it.
/// </summary>
public enum CompareOp { Eq, Ne, Lt, Le, Gt, Ge }

/// <summary>A condition of <c>expect</c> and <c>until</c>: holds or not, and says what it found.</summary>
public abstract class Condition
{
    /// <summary>
    /// An absolute margin, not a relative one: 0.99995 equals 1, while 0.9998 does not.
    /// </summary>
    public const double Tolerance = 1e-4;

    /// <summary>
    /// Fills got on success as well as on failure, because a wrapping "not" turns a success into a
    /// failure that still has to be explained.
    /// </summary>
    public abstract bool Holds(GameRuntime game, out string got);

    /// <summary>The expectation in the words of the script ("scene MainMenu").</summary>
    public abstract string Describe();

    protected static string OpText(CompareOp op) => op switch
    {
        CompareOp.Eq => "=",
        CompareOp.Ne => "!=",
        CompareOp.Lt => "<",
        CompareOp.Le => "<=",
        CompareOp.Gt => ">",
        _ => ">=",
    };

    /// <summary>Compares numbers; floats are equal within <see cref="Tolerance"/> and the order ops agree with that.</summary>
    public static bool Compare(double actual, CompareOp op, double expected, bool asFloat)
    {
        // Without asFloat the match is exact, so 3 and 3.00005 are equal only when asFloat is set.
        bool eq = asFloat ? Math.Abs(actual - expected) <= Tolerance : actual == expected;
        // Equality is settled first so that the operators cannot contradict each other: 0.99995
        // against 1 as floats is equal, hence < is false and <= is true, although the raw number
        // is smaller.
        bool lt = !eq && actual < expected;
        return op switch
        {
            CompareOp.Eq => eq,
            CompareOp.Ne => !eq,
            CompareOp.Lt => lt,
            CompareOp.Le => lt || eq,
            CompareOp.Gt => !eq && actual > expected,
            _ => eq || actual > expected,
        };
    }

    /// <summary>
    /// A float shows one to six decimals, so 1 prints as 1.0 and tells the reader that the tolerant
    /// comparison was used.
    /// </summary>
    protected static string Num(double v, bool asFloat) =>
        asFloat ? v.ToString("0.0#####", CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds no escapes, so the result suits messages but is not meant to be parsed back as a script
    /// token.
    /// </summary>
    protected static string Quote(string s) => "\"" + s + "\"";
}

public sealed class NotCondition(Condition inner) : Condition
{
    /// <summary>
    /// The inner finding passes through unchanged. An inner condition that fails because its object
    /// is missing makes the negation hold, so "not text" is true for an absent object.
    /// </summary>
    public override bool Holds(GameRuntime game, out string got) => !inner.Holds(game, out got);
    public override string Describe() => "not " + inner.Describe();
}

public sealed class SceneCondition(string scene) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        got = "scene " + game.Scenes.CurrentName;
        return game.Scenes.CurrentName == scene;
    }

    public override string Describe() => "scene " + scene;
}

public sealed class PrefCondition(string key, CompareOp op, ScriptNumber value) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        var prefs = game.Prefs;
        bool isFloat = prefs.IsFloat(key);
        double actual = isFloat ? prefs.GetFloat(key) : prefs.GetInt(key);
        // A float on either side makes the whole comparison tolerant: an int pref of 3 against 3.0
        // is compared as floats and printed as 3.0.
        bool asFloat = isFloat || value.IsFloat;
        // The absent mark tells a stored value from the one the getter returned for a missing key.
        got = $"pref {key} = {Num(actual, asFloat)}" + (prefs.HasKey(key) ? "" : " (absent)");
        return Compare(actual, op, value.Value, asFloat);
    }

    public override string Describe() => $"pref {key} {OpText(op)} {value}";
}

/// <summary>
/// Keeps the value as text and parses it in each Holds call, by the type of the field.
/// </summary>
public sealed class FlagCondition(string name, FieldInfo field, CompareOp op, string value) : Condition
{
    /// <summary>Checks at parse time that the value fits the field's type; null when it does.</summary>
    public static string? CheckValue(FieldInfo field, CompareOp op, string value)
    {
        var t = field.FieldType;
        // Only numeric fields have an order here; the other types accept just = and !=.
        bool ordered = op is not (CompareOp.Eq or CompareOp.Ne);
        if (t == typeof(bool))
        {
            if (value is not ("true" or "false")) return $"flag {field.DeclaringType!.Name}.{field.Name} is a bool; the value must be true or false, got \"{value}\"";
            return ordered ? "a bool flag compares only with = or !=" : null;
        }
        if (IsNumber(t))
            return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? null : $"flag {field.Name} is a number, got \"{value}\"";
        if (t == typeof(Vector3) || t == typeof(Quaternion))
        {
            // The component count also goes into the error message: X, Y, Z for a Vector3 and X,
            // Y, Z, W for a Quaternion.
            int n = t == typeof(Vector3) ? 3 : 4;
            if (ordered) return "a vector flag compares only with = or !=";
            return ParseVector(value, n) == null ? $"flag {field.Name} takes {n} numbers separated by commas, got \"{value}\"" : null;
        }
        return ordered ? "this flag compares only with = or !=" : null;
    }

    private static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    private static double[]? ParseVector(string s, int n)
    {
        // Brackets around the list are optional, so "(1, 2, 3)", "<1,2,3>" and "1,2,3" give the
        // same three numbers. A wrong count or an unreadable part gives null.
        var parts = s.Trim('(', ')', '<', '>').Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != n) return null;
        var v = new double[n];
        for (int i = 0; i < n; i++)
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return null;
        return v;
    }

    public override bool Holds(GameRuntime game, out string got)
    {
        // The null target works because the field is static; it is read anew on each call, so a
        // repeated check sees changes.
        object? actual = field.GetValue(null);
        got = $"flag {name} = {FlagTable.Format(actual)}";
        var t = field.FieldType;
        // The outer comparison flips the result for !=. With a true flag, != and "false", the
        // inner match is false and op is not Eq, so false == false holds.
        if (t == typeof(bool)) return ((bool)actual! == (value == "true")) == (op == CompareOp.Eq);
        if (IsNumber(t))
        {
            double a = Convert.ToDouble(actual, CultureInfo.InvariantCulture);
            // A decimal point in the value makes even an int flag compare with tolerance: 3
            // against "3.0" is a float comparison, 3 against "3" an exact one.
            bool asFloat = t == typeof(float) || t == typeof(double) || value.Contains('.', StringComparison.Ordinal);
            return Compare(a, op, double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture), asFloat);
        }
        bool eq;
        if (actual is Vector3 v3) eq = Near(new double[] { v3.X, v3.Y, v3.Z }, ParseVector(value, 3)!);
        else if (actual is Quaternion q) eq = Near(new double[] { q.X, q.Y, q.Z, q.W }, ParseVector(value, 4)!);
        else eq = string.Equals(Convert.ToString(actual, CultureInfo.InvariantCulture), value, StringComparison.Ordinal);
        return eq == (op == CompareOp.Eq);
    }

    /// <summary>
    /// Compares component by component; b must be at least as long as a, which ParseVector ensures
    /// by returning exactly the requested count.
    /// </summary>
    private static bool Near(double[] a, double[] b)
    {
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i] - b[i]) > Tolerance) return false;
        return true;
    }

    public override string Describe() => $"flag {name} {OpText(op)} {value}";
}

public sealed class TimeScaleCondition(CompareOp op, float value) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        got = "timescale " + Num(game.Clock.TimeScale, true);
        return Compare(game.Clock.TimeScale, op, value, true);
    }

    public override string Describe() => $"timescale {OpText(op)} {Num(value, true)}";
}

public sealed class ActiveCondition(string name, bool active) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        // Find sees active objects only, so a hidden object and a missing one both count as not
        // active.
        bool found = game.Scenes.Find(name) != null;
        got = found ? $"\"{name}\" active" : $"no active object \"{name}\"";
        return found == active;
    }

    public override string Describe() => $"active {Quote(name)} {(active ? "true" : "false")}";
}

public sealed class TextCondition(string name, string text) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        // An object that carries the Text itself wins over an earlier namesake without one. Only
        // when there is none does the plain lookup by name apply, and then a Text below that
        // object will do, as with a button and its label.
        var obj = SceneQueries.FindActiveWith<Text>(game, name) ?? game.Scenes.Find(name);
        var t = obj?.GetComponent<Text>() ?? obj?.GetComponentInChildren<Text>();
        if (obj == null) { got = $"no active object \"{name}\""; return false; }
        if (t == null) { got = $"no text on \"{name}\""; return false; }
        got = $"text {Quote(t.text)}";
        return t.text == text;
    }

    public override string Describe() => $"text {Quote(name)} {Quote(text)}";
}

public sealed class ImageCondition(string name, bool drawn) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        // Images are looked up among all objects: a hidden image object simply is not drawn.
        var obj = SceneQueries.FindActiveWith<Image>(game, name) ?? SceneQueries.FindAny(game, name);
        var img = obj?.GetComponent<Image>();
        // A missing object or image fails even when "false" was expected, so a misspelt name does
        // not pass as "not drawn".
        if (img == null) { got = obj == null ? $"no object \"{name}\"" : $"no image on \"{name}\""; return false; }
        // Drawn needs both the component switched on and the object with its parents active.
        bool isDrawn = img.Enabled && obj!.ActiveInHierarchy;
        got = $"image \"{name}\" {(isDrawn ? "true" : "false")}" + (img.Enabled && !isDrawn ? " (its object is hidden)" : "");
        return isDrawn == drawn;
    }

    public override string Describe() => $"image {Quote(name)} {(drawn ? "true" : "false")}";
}

public sealed class LogCondition(string text) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        bool hit = game.Log.Contains(text);
        var lines = game.Log.Lines;
        // The count is tested before the last line is taken, since indexing an empty list from the
        // end would throw.
        got = hit ? "such a line" : lines.Count == 0 ? "no log lines" : $"no such line (last: {Quote(lines[^1])})";
        return hit;
    }

    public override string Describe() => $"log {Quote(text)}";
}

/// <summary>Scene lookups the runner needs beyond the game's own finds.</summary>
public static class SceneQueries
{
    /// <summary>
    /// The first active object of that name carrying a <typeparamref name="T"/>; names such as "Label"
    /// repeat, so the first active object of the name alone may not be the one meant.
    /// </summary>
    public static SceneObject? FindActiveWith<T>(GameRuntime game, string name) where T : class
    {
        // Roots are searched in their given order and the first hit ends the search.
        foreach (var r in game.RootObjects)
        {
            var hit = FindActiveWith<T>(r, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindActiveWith<T>(SceneObject o, string name) where T : class
    {
        // An inactive or dead object ends the search of its whole branch, since nothing below it
        // can be active.
        if (!o.ActiveSelf || !o.IsLive) return null;
        // The object is tested before its children, so a parent wins over a descendant of the same
        // name.
        if (o.Name == name && o.GetComponent<T>() != null) return o;
        foreach (var c in o.Children)
        {
            var hit = FindActiveWith<T>(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The first object of that name, active or not (the game's finds see active objects only).</summary>
    public static SceneObject? FindAny(GameRuntime game, string name)
    {
        foreach (var r in game.RootObjects)
        {
            var hit = r.FindDescendant(name);
            if (hit != null && hit.IsLive) return hit;
        }
        return null;
    }
}

/// <summary>The shared flags: public static fields of the game's classes, by "Class.field".</summary>
public sealed class FlagTable
{
    private readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);
    /// <summary>
    /// Classes that own at least one usable flag, kept so that Find can tell a wrong class name
    /// from a wrong field name.
    /// </summary>
    private readonly HashSet<string> _classes = new(StringComparer.Ordinal);

    public FlagTable(params Assembly[] assemblies)
    {
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
            {
                // && binds tighter than ||: a nested class must be public, while a top-level class
                // is taken whether public or internal. Structs are left out.
                if (!t.IsClass || t.IsNested && !t.IsNestedPublic) continue;
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Static))
                {
                    // Constants and readonly fields cannot change during a run, so they are not
                    // flags.
                    if (f.IsLiteral || f.IsInitOnly) continue;
                    _classes.Add(t.Name);
                    // The key has no namespace; when two classes share a name and a field, the
                    // first one met stays.
                    _fields.TryAdd(t.Name + "." + f.Name, f);
                }
            }
    }

    public IEnumerable<KeyValuePair<string, FieldInfo>> All => _fields.OrderBy(kv => kv.Key, StringComparer.Ordinal);

    public FieldInfo? Find(string name, out string? problem)
    {
        problem = null;
        if (_fields.TryGetValue(name, out var f)) return f;
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        // A dot at position 0 means an empty class name and -1 means no dot; both get the format
        // message, and the slices below need a positive position.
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

/// <summary>Component classes by type name, so <c>call CLASS.OPERATION</c> is checked before the run.</summary>
public sealed class ComponentTypes
{
    /// <summary>
    /// Several classes in different namespaces may share a short name, hence a list for each.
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
    /// Matches by name and number of arguments only; their types are not looked at here.
    /// </summary>
    public static IEnumerable<MethodInfo> Operations(Type t, string op, int argCount)
    {
        // Walks from the class up to its bases with DeclaredOnly, because reflection does not
        // return private methods of a base class through the derived type. The most derived match
        // comes first, and an override may be followed by the base declaration.
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var m in x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == op && m.GetParameters().Length == argCount && !m.ContainsGenericParameters) yield return m;
    }

    /// <summary>Null when some class of that name has such an operation; else the reason.</summary>
    public string? CheckOperation(string cls, string op, int argCount)
    {
        if (!_byName.TryGetValue(cls, out var types)) return $"unknown component class \"{cls}\"";
        // One fitting class is enough, even if namesakes lack the operation.
        foreach (var t in types)
            if (Operations(t, op, argCount).Any()) return null;
        return $"{cls} has no operation \"{op}\" taking {argCount} argument{(argCount == 1 ? "" : "s")}";
    }
}
