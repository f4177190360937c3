/*
 * Compares a public static field of the game with a value written in a script. CheckValue runs
 * first, at parse time, and rejects values and operators that do not fit the field's type; Holds
 * later reads the field and parses the same text again without error handling. The two must
 * therefore accept the same types and formats.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Busline.Platform;

namespace Busline.Scripting;

public sealed class FlagCondition(string name, FieldInfo field, CompareOp op, string value) : Condition
{
    /// <summary>Checks at parse time that the value fits the field's type; null when it does.</summary>
    public static string? CheckValue(FieldInfo field, CompareOp op, string value)
    {
        var t = field.FieldType;
        bool ordered = op is not (CompareOp.Eq or CompareOp.Ne);
        if (t == typeof(bool))
        {
            // The value is checked before the operator, so a line wrong in both reports the value.
            if (value is not ("true" or "false")) return $"flag {field.DeclaringType!.Name}.{field.Name} is a bool; the value must be true or false, got \"{value}\"";
            return ordered ? "a bool flag compares only with = or !=" : null;
        }
        if (IsNumber(t))
            return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? null : $"flag {field.Name} is a number, got \"{value}\"";
        if (t == typeof(Vector3) || t == typeof(Quaternion))
        {
            int n = t == typeof(Vector3) ? 3 : 4;
            if (ordered) return "a vector flag compares only with = or !=";
            return ParseVector(value, n) == null ? $"flag {field.Name} takes {n} numbers separated by commas, got \"{value}\"" : null;
        }
        // Any text is accepted for the remaining types, since they are compared as strings.
        return ordered ? "this flag compares only with = or !=" : null;
    }

    private static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    private static double[]? ParseVector(string s, int n)
    {
        var parts = s.Trim('(', ')', '<', '>').Split(',', StringSplitOptions.TrimEntries);
        // Exactly n parts are needed: "1,2,3" parses for n = 3 and gives null for n = 4.
        if (parts.Length != n) return null;
        var v = new double[n];
        for (int i = 0; i < n; i++)
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return null;
        return v;
    }

    public override bool Holds(GameRuntime game, out string got)
    {
        object? actual = field.GetValue(null);
        got = $"flag {name} = {FlagTable.Format(actual)}";
        var t = field.FieldType;
        // For = the match is returned as it is, for != it is inverted; CheckValue keeps the
        // ordering operators out.
        if (t == typeof(bool)) return ((bool)actual! == (value == "true")) == (op == CompareOp.Eq);
        if (IsNumber(t))
        {
            double a = Convert.ToDouble(actual, CultureInfo.InvariantCulture);
            bool asFloat = t == typeof(float) || t == typeof(double) || value.Contains('.', StringComparison.Ordinal);
            // Parse would throw on a bad number, which CheckValue has already ruled out.
            return Compare(a, op, double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture), asFloat);
        }
        bool eq;
        // The null-forgiving mark rests on CheckValue having parsed this text with the same count.
        if (actual is Vector3 v3) eq = Near(new double[] { v3.X, v3.Y, v3.Z }, ParseVector(value, 3)!);
        else if (actual is Quaternion q) eq = Near(new double[] { q.X, q.Y, q.Z, q.W }, ParseVector(value, 4)!);
        else eq = string.Equals(Convert.ToString(actual, CultureInfo.InvariantCulture), value, StringComparison.Ordinal);
        return eq == (op == CompareOp.Eq);
    }

    private static bool Near(double[] a, double[] b)
    {
        // Each component gets its own margin; a single one off by more than Tolerance makes the
        // vectors differ.
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i] - b[i]) > Tolerance) return false;
        return true;
    }

    public override string Describe() => $"flag {name} {OpText(op)} {value}";
}
